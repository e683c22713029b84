/// <summary>The kinds of buff; a holder keeps at most one of each.</summary>
public enum BuffKind
{
    None = 0,
    BoostSpeed = 1,
}
