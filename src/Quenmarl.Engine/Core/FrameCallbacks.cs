namespace Quenmarl.Engine.Core;

/// <summary>The per-frame callbacks a behaviour's type overrides; the frame walks only those lists.</summary>
[Flags]
internal enum FrameCallbacks { None = 0, Update = 1, LateUpdate = 2, OnGUI = 4 }
