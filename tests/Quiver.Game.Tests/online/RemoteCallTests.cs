/*
 * Finds by reflection the methods in the game assembly that carry NetworkCallableAttribute and
 * compares their names with the server's RemoteCalls.Methods, then makes calls by name against a
 * small component. The two lists must stay equal, so marking a new method in the game needs the
 * matching name on the server, and the reverse. Target records what ran, which lets the second
 * test tell a refused call from one that got through.
 */
using System.Reflection;
using Quiver.Engine.Core;
using Quiver.Game.Core.Online;
using Quiver.Net.Protocol;

namespace Quiver.Game.Tests.Online;

/// <summary>What a call from the network may run in the game: only the methods marked for it, the same ones the server lets through.</summary>
public sealed class RemoteCallTests
{
    [Fact]
    public void The_methods_the_game_marks_callable_are_exactly_the_calls_the_server_accepts()
    {
        // NonPublic is included so that a marked private method is found and fails the check below
        // instead of being overlooked.
        var marked = typeof(NetworkView).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttribute<NetworkCallableAttribute>() != null)
            .ToList();
        Assert.All(marked, m => Assert.True(m.IsPublic && m.GetParameters().Length == 0, $"{m.DeclaringType!.Name}.{m.Name} is marked callable but cannot be called"));
        // Distinct lets several types mark the same name, and sorting both sides leaves only
        // membership to compare.
        Assert.Equal(RemoteCalls.Methods.Order(), marked.Select(m => m.Name).Distinct().Order());
        // The arrow's ring calls live on the arrow.
        Assert.All(RemoteCalls.RingHits, h => Assert.NotNull(typeof(Quiver.Game.Duel.Arrow).GetMethod(h)?.GetCustomAttribute<NetworkCallableAttribute>()));
    }

    public sealed class Target : Behaviour
    {
        public List<string> Ran { get; } = [];

        [NetworkCallable]
        public void Marked() => Ran.Add(nameof(Marked));

        /// <summary>
        /// Public and parameterless like Marked, so only the missing attribute can explain its
        /// refusal.
        /// </summary>
        public void Unmarked() => Ran.Add(nameof(Unmarked));

        public void LoadMainMenu() => Ran.Add(nameof(LoadMainMenu));
    }

    [Theory]
    [InlineData("Marked", true)]
    [InlineData("Unmarked", false)]
    [InlineData("LoadMainMenu", false)]
    [InlineData("Update", false)]
    [InlineData("OnDestroy", false)]
    [InlineData("NoSuchMethod", false)]
    public void A_call_by_name_runs_only_a_method_marked_callable(string method, bool runs)
    {
        var h = TestContent.Harness();
        var go = h.Engine.CreateObject("Board");
        var target = go.AddComponent<Target>();
        h.Step();
        Assert.Equal(runs, NetworkCallableAttribute.Invoke(go, method, h.Engine.Log));
        Assert.Equal(runs ? [method] : [], target.Ran);
        Assert.False(go.IsDestroyed);
    }
}
