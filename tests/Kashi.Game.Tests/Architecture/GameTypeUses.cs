using ArchUnitNET.Domain;
using ArchUnitNET.Domain.Dependencies;
using ArchUnitNET.Loader;

namespace Kashi.Game.Tests.Architecture;

/// <summary>One type of the game using another, named without the <c>Kashi.Game.</c> prefix, with one place it happens.</summary>
public sealed record TypeUse(string User, string Used, string UserFolder, string UsedFolder, string Where)
{
    public string Key => $"{User} -> {Used}";
}

/// <summary>
/// The compiled game read once: every use of one top-level folder's type by another's (what a type derives
/// from, declares, creates, calls, reads or passes as a type argument; a constant or enum value the compiler
/// inlines is not seen), and every call that loads or registers a scene. Nested types count as their outermost type.
/// </summary>
public sealed class GameTypeUses
{
    private const string GamePrefix = "Kashi.Game.";
    private const string EngineScenes = "Kashi.Engine.Core.Scenes";
    private static readonly string[] SceneNamingCalls = ["Load", "Register"];

    public GameTypeUses()
    {
        var graph = new ArchLoader().LoadAssemblies(typeof(Kashi.Game.App.GameApp).Assembly).Build();
        var uses = new Dictionary<string, TypeUse>(StringComparer.Ordinal);
        var loads = new Dictionary<string, TypeUse>(StringComparer.Ordinal);
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in graph.Types)
        {
            var userFolder = FolderOf(type);
            if (userFolder is null)
                continue;
            folders.Add(userFolder);
            var user = ShortName(type);
            foreach (var dependency in type.Dependencies)
            {
                var target = dependency.Target;
                if (target.IsGenericParameter)
                    continue;
                if (target.FullName == EngineScenes && dependency is IMemberMemberDependency call
                    && SceneNamingCalls.Contains(MemberName(call.TargetMember)))
                {
                    loads.TryAdd(user, new TypeUse(user, "Scenes." + MemberName(call.TargetMember), userFolder, "", Where(dependency)));
                    continue;
                }
                var usedFolder = FolderOf(target);
                if (usedFolder is null || usedFolder == userFolder)
                    continue;
                var use = new TypeUse(user, ShortName(target), userFolder, usedFolder, Where(dependency));
                uses.TryAdd(use.Key, use);
            }
        }
        Uses = [.. uses.Values.OrderBy(u => u.Key, StringComparer.Ordinal)];
        SceneLoads = [.. loads.Values.OrderBy(u => u.User, StringComparer.Ordinal)];
        Folders = folders;
    }

    /// <summary>Every use of a type of another top-level folder, one per pair of types.</summary>
    public IReadOnlyList<TypeUse> Uses { get; }

    /// <summary>Every type that loads or registers a scene through the engine, with one such call.</summary>
    public IReadOnlyList<TypeUse> SceneLoads { get; }

    /// <summary>The top-level folders that hold types.</summary>
    public IReadOnlySet<string> Folders { get; }

    private static string? FolderOf(IType type)
    {
        var ns = type.Namespace.FullName;
        if (!ns.StartsWith(GamePrefix, StringComparison.Ordinal))
            return null;
        var rest = ns[GamePrefix.Length..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    public static bool InScreens(string typeName) => typeName.Split('.').Contains(FolderTable.ScreensFolder);

    private static string ShortName(IType type)
    {
        var name = type.FullName;
        var nested = name.IndexOf('+', StringComparison.Ordinal);
        return (nested < 0 ? name : name[..nested])[GamePrefix.Length..];
    }

    private static string MemberName(IMember member)
    {
        var paren = member.Name.IndexOf('(', StringComparison.Ordinal);
        return paren < 0 ? member.Name : member.Name[..paren];
    }

    private static string Where(ITypeDependency dependency) => dependency switch
    {
        IMemberMemberDependency m => $"{MemberName(m.OriginMember)} uses {m.Target.Name}.{MemberName(m.TargetMember)}",
        IMemberTypeDependency m => $"{MemberName(m.OriginMember)} names {m.Target.Name}",
        _ => $"{dependency.Origin.Name} names {dependency.Target.Name} ({dependency.GetType().Name.Replace("Dependency", "", StringComparison.Ordinal)})",
    };
}
