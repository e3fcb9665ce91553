using ChainSiege.Game.Board;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Audio;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Content;

/// <summary>
/// The templates of the puzzle's sound: the scene's sound system with its pool of one-shot players, the
/// player itself, and the persistent music. The clips are synthesised once per engine, when these are
/// first registered.
/// </summary>
public static class SoundTemplates
{
    public const string SoundSystemPath = "Sounds/SoundSystem";
    public const string SoundFxPath = "Sounds/SoundFx";
    public const string BackgroundMusicPath = "Sounds/BackgroundMusic";

    // Enough players for a long chain's blips, the match, a slot, a blocker and the fall at once.
    public const int PlayerPoolSize = 8;
    // The music sits under the effects.
    public const float MusicVolume = 0.55f;

    /// <summary>Registers the three templates in <paramref name="resources"/>; later calls find them there and do nothing.</summary>
    public static void Register(Resources resources) => Register(resources, PuzzleSounds.Collections(), PuzzleSounds.Music());

    /// <summary>Registers the templates with the given clips (tests hand in small ones).</summary>
    public static void Register(Resources resources, IReadOnlyList<SoundCollection> collections, AudioClip music)
    {
        if (resources.HasTemplate(SoundSystemPath)) return;

        resources.Register(SoundFxPath, root =>
        {
            root.AddBehaviour<AudioSource>();
            root.AddBehaviour<SoundFx>();
        }, startsActive: false);

        var player = resources.LoadTemplate(SoundFxPath)!;
        resources.Register(SoundSystemPath, root =>
        {
            var pool = root.AddBehaviour<ObjectPool>();
            pool.Template = player;
            pool.InitialSize = PlayerPoolSize;
            var system = root.AddBehaviour<SoundSystem>();
            system.Collections = [.. collections];
        });

        resources.Register(BackgroundMusicPath, root =>
        {
            var source = root.AddBehaviour<AudioSource>();
            source.Clip = music;
            source.Loop = true;
            source.Volume = MusicVolume;
            source.PlayOnEnable = true;
            root.AddBehaviour<BackgroundMusic>();
        });
    }

    /// <summary>
    /// Gives a scene its sound: a sound system, and the music unless it is already playing from an
    /// earlier scene. Call from the scene's builder, before its screens start.
    /// </summary>
    public static SoundSystem AddToScene(Engine engine)
    {
        if (!engine.Resources.HasTemplate(SoundSystemPath))
        {
            var collections = PuzzleSounds.Collections();
            var music = PuzzleSounds.Music();
            Register(engine.Resources, collections, music);
            // with a device to hear them, the clips are made on workers while the first frames are drawn;
            // without one they are never made
            if (engine.Audio.IsDeviceReady)
            {
                music.MakeInBackground();
                foreach (var c in collections)
                    foreach (var clip in c.Sounds) clip?.MakeInBackground();
            }
        }
        var system = engine.Objects.Instantiate(engine.Resources.LoadTemplate(SoundSystemPath)!).GetBehaviour<SoundSystem>()!;
        if (engine.Objects.FindObjectOfType<BackgroundMusic>() is null)
            engine.Objects.Instantiate(engine.Resources.LoadTemplate(BackgroundMusicPath)!);
        return system;
    }
}
