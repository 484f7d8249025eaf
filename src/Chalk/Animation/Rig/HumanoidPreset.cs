namespace Chalk.Animation;

/// <summary>Who a procedural humanoid is: its size, build and colours.</summary>
public enum HumanoidPreset
{
    /// <summary>A pupil in navy uniform with a coloured backpack.</summary>
    Pupil,
    /// <summary>The class teacher in a green cardigan.</summary>
    ClassTeacher,
    /// <summary>The head teacher in a dark suit and tie.</summary>
    HeadTeacher,
    /// <summary>The coach in a red tracksuit.</summary>
    Coach,
    /// <summary>The guard in grey overalls with a torch.</summary>
    Guard,
    /// <summary>A zombie: green-grey skin, torn clothes.</summary>
    Zombie,
}
