/*
 * Checks that a world orders its systems by their declared constraints and phases, not by the
 * order of adding, and that constraints it cannot satisfy fail with the names involved. The first
 * test adds the same board systems in three orders and expects one result, both in the world's
 * system lists and in a journal the systems share as they run. The second builds small faulty
 * worlds from the OrderFaults systems and reads the exception message.
 */
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Tests.Entities.BoardSystems;
using ChainSiege.Platform.Tests.Entities.OrderFaults;

namespace ChainSiege.Platform.Tests.Entities;

public class SystemOrderTests
{
    /// <summary>
    /// Must hold the same systems as the two expected lists together: 17 for simulation and 2 for
    /// presentation make the 19 here.
    /// </summary>
    private static readonly Type[] BoardSystemsAsDeclared =
    {
        typeof(GravitySystem), typeof(FillEmptySlotsSystem), typeof(BoosterCreationSystem),
        typeof(BoosterResolutionSystem), typeof(LevelCreationSystem), typeof(CrusherPowerupResolutionSystem),
        typeof(BombPowerupResolutionSystem), typeof(SwapPowerupResolutionSystem),
        typeof(ColorBombPowerupResolutionSystem), typeof(UpdateRemainingMovesUiSystem), typeof(UpdateScoreSystem),
        typeof(GameProgressionSystem), typeof(CheckWinConditionSystem), typeof(CollectTilesGoalTrackingSystem),
        typeof(CollectBlockersGoalTrackingSystem), typeof(CollectCollectiblesGoalTrackingSystem),
        typeof(CollectSlotsGoalTrackingSystem), typeof(AnimateGravitySystem), typeof(PlayerInputSystem),
    };

    /// <summary>
    /// Compared with the plain type names, so renaming a board system means changing its string
    /// here too.
    /// </summary>
    private static readonly string[] ExpectedSimulation =
    {
        "BombPowerupResolutionSystem", "ColorBombPowerupResolutionSystem", "CrusherPowerupResolutionSystem",
        "GameProgressionSystem", "GravitySystem", "FillEmptySlotsSystem", "BoosterCreationSystem",
        "BoosterResolutionSystem", "LevelCreationSystem", "SwapPowerupResolutionSystem",
        "UpdateRemainingMovesUiSystem", "CheckWinConditionSystem", "CollectTilesGoalTrackingSystem",
        "UpdateScoreSystem", "CollectBlockersGoalTrackingSystem", "CollectCollectiblesGoalTrackingSystem",
        "CollectSlotsGoalTrackingSystem",
    };

    private static readonly string[] ExpectedPresentation = { "AnimateGravitySystem", "PlayerInputSystem" };

    /// <summary>
    /// Any name other than "declared" and "reversed" ends up in the shuffled branch of the switch
    /// below.
    /// </summary>
    public static TheoryData<string> InsertionOrders => new() { "declared", "reversed", "shuffled" };

    [Theory]
    [MemberData(nameof(InsertionOrders))]
    public void BoardSystemsRunInTheBoardOrderWhateverOrderTheyWereAddedIn(string insertion)
    {
        var shuffle = new Random(20261223); // fixed, so a failure can be replayed
        var types = insertion switch
        {
            "declared" => BoardSystemsAsDeclared,
            "reversed" => BoardSystemsAsDeclared.Reverse().ToArray(),
            _ => BoardSystemsAsDeclared.OrderBy(_ => shuffle.Next()).ToArray(),
        };
        using var world = new World();
        var journal = new List<string>();
        foreach (var type in types)
        {
            var system = (RecordingSystem)Activator.CreateInstance(type)!;
            // One list is shared by all the systems, so its entries show the order across both
            // phases.
            system.Journal = journal;
            world.AddSystem(system);
        }

        Assert.Equal(ExpectedSimulation, world.SimulationSystems.Select(s => s.GetType().Name));
        Assert.Equal(ExpectedPresentation, world.PresentationSystems.Select(s => s.GetType().Name));

        // None of the stand-ins has a query, so every one runs, and in that order.
        world.Update();
        Assert.Equal(ExpectedSimulation.Concat(ExpectedPresentation), journal);
    }

    [Theory]
    [InlineData("cycle", "form a cycle", "CycleA -> CycleB", "CycleB -> CycleC", "CycleC -> CycleA")]
    [InlineData("missing", "NamesMissing is ordered before NeverAdded, which this world does not have")]
    [InlineData("phases", "CrossesPhases (Simulation) is ordered after DrawSomething (Presentation)")]
    public void UnsatisfiableConstraintsFailLoudlyWithTheNames(string fault, params string[] expectedInMessage)
    {
        using var world = new World();
        switch (fault)
        {
            case "cycle":
                // Added as B, A, C so that the adding order does not match the cycle. In the
                // message "CycleA -> CycleB" means that CycleB runs after CycleA.
                world.AddSystem<CycleB>();
                world.AddSystem<CycleA>();
                world.AddSystem<CycleC>();
                break;
            case "missing":
                world.AddSystem<NamesMissing>();
                break;
            default:
                world.AddSystem<DrawSomething>();
                world.AddSystem<CrossesPhases>();
                break;
        }

        var error = Assert.Throws<InvalidOperationException>(() => world.SortSystems());
        foreach (var part in expectedInMessage)
        {
            // Only fragments are checked, so the wording around the names may change freely.
            Assert.Contains(part, error.Message);
        }

        // A failed sort must not count as done: updating the world afterwards has to throw as
        // well, not run the systems in some leftover order.
        Assert.Throws<InvalidOperationException>(() => world.UpdateSimulation());
    }
}
