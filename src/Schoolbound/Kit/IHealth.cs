namespace Korvex;

/// <summary>Hit points with regeneration; the damage zones hand their damage to the nearest one above them.</summary>
public interface IHealth : IDamageHandler
{
    bool Immortal { get; set; }
    int MaxHealth { get; set; }
    int CurrentHealth { get; set; }
    bool Regeneration { get; set; }
    int RegAmount { get; set; }
    float RegDelay { get; set; }
    float RegInterval { get; set; }
    int HealthInPercent { get; }
    bool isFull { get; }
    bool IncrementHealth(int amount);
    bool DecrementHealth(int damage);
}
