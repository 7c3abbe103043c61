/*
 * Tells RoutineRunner.Advance which group of waiting routines a pass may resume.
 */
namespace Quenmarl.Engine.Timing;

internal enum RoutineWake { Frame, EndOfFrame }
