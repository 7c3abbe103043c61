namespace Quenmarl.Desktop.Rendering;

/// <summary>How one drawing call of a frame reaches the window.</summary>
internal enum LayerRole : byte
{
    /// <summary>Drawn in order, after the static layer.</summary>
    Live,
    /// <summary>Part of the static layer: drawn once into it, then shown with it.</summary>
    Static,
    /// <summary>Part of the static layer and of the base beneath it, the calls unchanged longest: a layer rebuilt over its base starts from its picture.</summary>
    Base,
    /// <summary>
    /// Drawn live, but beneath static calls: the layer is drawn without it, and it is drawn only inside its
    /// redraw box, with everything over it there.
    /// </summary>
    Beneath,
    /// <summary>Hidden by an opaque draw later in the frame, or outside the window: not drawn.</summary>
    Covered,
}
