namespace Ironstride.Engine.UI;

/// <summary>One laid-out line of a label: a range of its text (line breaks and the spaces a wrap ate excluded) and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
