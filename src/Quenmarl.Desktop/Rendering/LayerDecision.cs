namespace Quenmarl.Desktop.Rendering;

/// <summary>What a frame does with the static layer.</summary>
internal enum LayerDecision : byte
{
    /// <summary>No usable static layer: every call not covered is drawn in order.</summary>
    DrawAll,
    /// <summary>The static layer holds this frame's static calls: it is shown, then the live calls drawn.</summary>
    ShowLayer,
    /// <summary>The static calls changed: the layer is drawn again, over its base's picture when there are base calls.</summary>
    RebuildLayer,
    /// <summary>The base calls changed too: the base is drawn again from them, then the layer over it.</summary>
    RebuildBase,
}
