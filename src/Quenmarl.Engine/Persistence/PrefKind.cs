/*
 * Tells which field of a PrefValue counts, and so which getter returns it.
 */
namespace Quenmarl.Engine.Persistence;

public enum PrefKind { Int, Float, Text }
