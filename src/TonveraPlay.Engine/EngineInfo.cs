/*
 * Holds the engine's name as a constant for internal use.
 */
namespace TonveraPlay.Engine;
internal static class EngineInfo { public const string Name = "TonveraPlay.Engine"; }
