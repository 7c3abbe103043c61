namespace Quenmarl.Desktop.Rendering;

/// <summary>What one copy of a picture shows: its opaque inset in the picture's own texels (-1 for none) and its visible box.</summary>
internal readonly record struct CopyOpacity(int Inset, UvBox Visible);
