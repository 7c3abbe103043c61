namespace Quenmarl.Engine.Core;

/// <summary>One call made while building a share request: the operation, and the extra's key where it has one.</summary>
public readonly record struct ShareStep(string Operation, string Key, string Value);
