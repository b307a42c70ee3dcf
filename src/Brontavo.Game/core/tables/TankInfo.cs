namespace Brontavo;

/// <summary>One row of the player tank table.</summary>
public sealed class TankInfo
{
    public enum SkillType { NONE = 0, NWAY = 11, SPLASH = 12, POWERUP = 13 }
}
