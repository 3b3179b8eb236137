/*
 * Holds one name as a compile-time constant, copied into code using it.
 */
namespace TonveraPlay.Engine.Raylib;
internal static class RaylibInfo { public const string Name = "Raylib"; }
