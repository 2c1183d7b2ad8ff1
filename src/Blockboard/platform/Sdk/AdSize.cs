namespace Blockboard.Platform.Sdk;

/// <summary>A banner's size in canvas units; <see cref="FullWidth"/> as width spans the whole screen.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public const int FullWidth = -1;
}
