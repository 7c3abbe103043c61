/*
 * Wraps the cause of a failed store write as an IOException.
 */
namespace Quenmarl.Engine.Persistence;

public sealed class PreferenceWriteException(Exception inner) : IOException("The preference store could not be written.", inner);
