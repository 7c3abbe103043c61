using Quenmarl.Engine.Input;

namespace Quenmarl.Desktop.Input;

/// <summary>An engine key going down or coming up.</summary>
internal readonly record struct KeyEdge(KeyCode Code, bool Down);
