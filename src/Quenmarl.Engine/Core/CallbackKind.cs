/*
 * Selects the lifecycle method Behaviour.Dispatch runs, and labels errors SafeCall logs.
 */
namespace Quenmarl.Engine.Core;

internal enum CallbackKind { Awake, OnEnable, Start, Update, LateUpdate, OnGUI, OnDisable, OnDestroy, OnApplicationQuit }
