/*
 * Finds by reflection which per-frame methods a component type overrides and caches the answer, so
 * the reflection cost is not paid on each lookup. For builds the flag set of a type from three
 * Overrides questions, while OverridesCached keeps single answers under type, method and upper
 * bound together.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TonveraPlay.Engine;

/// <summary>Which per-frame methods a component type overrides, found once per type.</summary>
[Flags]
internal enum ComponentHooks : byte
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    /// <summary>
    /// Set in every result of For, so a type that overrides nothing (0x80) differs from a hooks
    /// field still at None.
    /// </summary>
    Known = 0x80,
}

internal static class ComponentHookTable
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Table = new();
    private static readonly ConcurrentDictionary<(Type, string, Type), bool> OverrideTable = new();

    /// <summary><see cref="Overrides"/>, found once per question.</summary>
    public static bool OverridesCached(Type type, string method, Type upTo) =>
        OverrideTable.GetOrAdd((type, method, upTo), static k => Overrides(k.Item1, k.Item2, k.Item3));

    public static ComponentHooks For(Type type) => Table.GetOrAdd(type, static t =>
        ComponentHooks.Known
        | (Overrides(t, nameof(Component.Start), typeof(Component)) ? ComponentHooks.Start : 0)
        | (Overrides(t, nameof(Component.Update), typeof(Component)) ? ComponentHooks.Update : 0)
        | (Overrides(t, nameof(Component.LateUpdate), typeof(Component)) ? ComponentHooks.LateUpdate : 0));

    /// <summary>True when <paramref name="type"/> or a base below <paramref name="upTo"/> overrides the parameterless virtual <paramref name="method"/>.</summary>
    public static bool Overrides(Type type, string method, Type upTo)
    {
        // Walks up and stops before upTo. If B derives from A and only A overrides Update, asking
        // about B up to Component gives true, but up to A gives false.
        for (var t = type; t is not null && t != upTo; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != method || m.GetParameters().Length != 0 || !m.IsVirtual) continue;
                // A method that merely hides the name with a new virtual slot has its own base
                // definition and does not count.
                if (m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
            }
        }
        return false;
    }
}
