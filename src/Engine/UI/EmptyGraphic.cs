namespace Engine.UI;

/// <summary>A graphic with no geometry: nothing is drawn, yet pointer rays over its rectangle stop at it.</summary>
public class EmptyGraphic : Graphic;
