namespace Quenmarl.Engine.Persistence;

/// <param name="Detail">For a folder or another kind of file what it is ("a named pipe"), for <see cref="StoreFileKind.Unknown"/> the error.</param>
public readonly record struct StoreFileProbe(StoreFileKind Kind, long Length, string Detail);
