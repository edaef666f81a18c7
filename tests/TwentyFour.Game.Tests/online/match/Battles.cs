namespace TwentyFour.Game.Tests.Online.Match;

/// <summary>Battles set up through the protocol itself: both sides paired, loaded and ready.</summary>
internal static class Battles
{
    /// <summary>Al ("ann") creates room 0 and Bea ("bob") takes its second seat; both are paired.</summary>
    public static (MatchClient A, MatchClient B) Pair(MatchWorld world)
    {
        var a = world.Join("Al", 2010, id: "ann");
        var b = world.Join("Bea", 2150, id: "bob");
        world.Await(a.Search());
        world.Run(() => a.Match.IsWaitingAsCreator);
        world.Await(b.Search());
        world.Run(() => a.Saw("paired") && b.Saw("paired"));
        return (a, b);
    }

    /// <summary>A <see cref="Pair"/> that has loaded the room and seen both ready marks; the events so far are cleared.</summary>
    public static (MatchClient A, MatchClient B) Start(MatchWorld world)
    {
        var (a, b) = Pair(world);
        world.Await(Task.WhenAll(a.Match.FBGetDBtoStartBattle(), b.Match.FBGetDBtoStartBattle()));
        world.Run(() => a.Saw("ready") && b.Saw("ready"));
        a.Events.Clear();
        b.Events.Clear();
        return (a, b);
    }

    /// <summary>Al against the computer opponent, loaded and ready.</summary>
    public static MatchClient AgainstComputer(MatchWorld world)
    {
        var a = world.Join("Al", 2010, id: "ann");
        world.Await(a.Search());
        world.Run(() => a.Match.IsWaitingAsCreator);
        world.Await(a.Match.FBCancelMatch());
        world.Await(a.Match.CallAi());
        world.Run(() => a.Saw("paired"));
        world.Await(a.Match.FBGetDBtoStartBattle());
        world.Run(() => a.Saw("ready"));
        a.Events.Clear();
        return a;
    }
}
