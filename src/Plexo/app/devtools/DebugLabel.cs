/// <summary>A text the debug overlay drew over the frame, at a screen rectangle, with its size and colour.</summary>
public readonly record struct DebugLabel(string Text, RectF Area, int FontSize, Rgba Color);
