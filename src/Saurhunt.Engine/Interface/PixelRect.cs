namespace Saurhunt.Engine.Interface;

/// <summary>A rectangle in screen pixels, origin at the top-left, y down (the GUI pass's space).</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height);
