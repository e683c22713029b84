namespace ClientZell;

/// <summary>The kit's place for translation helpers; it has none yet.</summary>
public static class TranslateKit;
