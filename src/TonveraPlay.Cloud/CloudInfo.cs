/*
 * Holds one constant, the string "Cloud", for use within this assembly.
 */
namespace TonveraPlay.Cloud;
internal static class CloudInfo { public const string Name = "Cloud"; }
