using HeroArena.Tests.Shared;
using Xunit;

namespace HeroArena.Platform.Tests;

/// <summary>
/// The engine's core (objects, components, the frame loop, time, the log) is what every other folder builds
/// on, so it knows nothing of the folders built on it: the UI and the scenes among them.
/// </summary>
public sealed class FolderLayeringTests
{
    private static readonly CompiledReferences Platform = new(typeof(Engine).Assembly, "HeroArena.Platform");

    private static readonly HashSet<string> AboveCore = ["UI", "Scenes"];

    // Known and not yet taken apart: every object lives in a scene and the frame loop advances a scene load,
    // and a component is sorted for the UI's layout pass once, when made. Nothing may join this list.
    private static readonly HashSet<string> NotYetApart =
    [
        "Component uses UIRole", "Component uses UIRoles",
        "Coroutine uses AsyncOperation",
        "Engine uses Scene", "Engine uses SceneManager",
        "GameObject uses Scene", "GameObject uses SceneManager",
        "IEngineSystem uses Scene",
        "Object uses Scene", "Object uses SceneManager",
        "Prefab uses Scene", "Prefab uses SceneManager",
        "Transform uses Scene", "Transform uses SceneManager",
    ];

    [Fact]
    public void Core_uses_nothing_of_the_ui_or_the_scenes()
    {
        var homes = CompiledReferences.Homes("Platform");
        var wrong = new SortedSet<string>();
        foreach (var (owner, uses) in Platform.TypesUsed())
        {
            if (CompiledReferences.Home(homes, owner) != "Core") continue;
            foreach (var used in uses)
            {
                string to = CompiledReferences.Home(homes, used);
                if (AboveCore.Contains(to) && !NotYetApart.Contains($"{Bare(owner)} uses {Bare(used)}"))
                    wrong.Add($"Core/{owner.Name} uses {to}/{used.Name}");
            }
        }
        Assert.True(wrong.Count == 0, "references against the layering:\n" + string.Join("\n", wrong));
    }

    private static string Bare(Type t) => t.Name.Split('`')[0];
}
