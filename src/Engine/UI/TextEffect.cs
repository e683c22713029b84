namespace Engine.UI;

/// <summary>An extra copy drawn under a text to set it off from what lies behind.</summary>
public enum TextEffect
{
    None,

    /// <summary>One copy offset by the effect distance.</summary>
    Shadow,

    /// <summary>Copies offset all around by the effect distance.</summary>
    Outline,
}
