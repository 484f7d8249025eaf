namespace Korvex;

/// <summary>Something that blows up once per life (barrels, grenades, rockets).</summary>
public interface IExplosion
{
    void SetHitMask(int mask);
    void StartExplode();
    void StartExplode(ICharacter? owner);
    void StartExplode(ICharacter? owner, float delay);
    void StartExplode(float delay);
}
