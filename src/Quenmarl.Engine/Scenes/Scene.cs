/*
 * Pairs a scene's name with its build position, -1 before any load.
 */
namespace Quenmarl.Engine.Scenes;

public readonly record struct Scene(string name, int buildIndex);
