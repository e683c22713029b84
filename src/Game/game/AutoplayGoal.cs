/// <summary>What the bot plays for.</summary>
public enum AutoplayGoal
{
    Win,
    Lose,
}
