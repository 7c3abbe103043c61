namespace Quenmarl.Desktop.Rendering;

/// <summary>What one copy of a picture shows: its opaque inset in the picture's own texels (none when one was known already) and its visible box.</summary>
internal readonly record struct CopyOpacity(int? Inset, UvBox Visible);
