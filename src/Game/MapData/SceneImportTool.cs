using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.MapData;

/// <summary>
/// What the two scene tools share: the import when first enabled, one failure line when the
/// description is bad (what was placed before it stays), and the 200 × 200 button at the top-left
/// that switches to the other tool's scene.
/// </summary>
public abstract class SceneImportTool : Behaviour
{
    public static readonly GuiRect ButtonRect = new(0, 0, 200, 200);

    private bool imported;
    private bool switching;
    private readonly List<SceneObject> placed = new();

    /// <summary>The folder the description path is appended to; the engine's assets folder unless set.</summary>
    public string? DataPath { get; set; }

    /// <summary>The objects placed by the import, in file order.</summary>
    public IReadOnlyList<SceneObject> Placed => placed;

    /// <summary>Why the import stopped, or null when it placed everything.</summary>
    public string? ImportProblem { get; private set; }

    protected abstract string DescriptionPath { get; }
    protected abstract string ButtonLabel { get; }
    protected abstract string OtherScene { get; }

    /// <summary>The described objects of the file at <paramref name="file"/>, read lazily so each is placed before the next is read.</summary>
    protected abstract IEnumerable<CubeData> Describe(string file);

    public string FullPath => (DataPath ?? Engine.Resources.AssetsRoot) + DescriptionPath;

    protected override void OnEnable()
    {
        if (imported) return;
        imported = true;
        string file = FullPath;
        int ordinal = 0;
        try
        {
            foreach (CubeData cube in Describe(file))
                placed.Add(ScenePlacer.Place(Engine, cube, ++ordinal, file));
        }
        catch (MapDataException e)
        {
            ImportProblem = e.Message;
            Engine.Log.Error("scene import stopped: " + e.Message);
        }
    }

    protected override void Update()
    {
        if (Engine.Gui.Button(ButtonRect, ButtonLabel) && !switching)
        {
            switching = true;
            Engine.Scenes.LoadAsync(OtherScene);
        }
    }
}
