/*
 * Tests the language manager: its creation on first use, lookup of a key in the current language,
 * refreshing of labels when the language changes, and loading of the shipped files. The manager
 * starts empty because the fixture turns off the base class's loading of texts. Tests then fill it
 * with Init or LoadLanguages, switch Setting_LanguageType and read values back. The last test
 * feeds the loader a named pipe in place of a file.
 */
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using static ChainSiege.Game.Framework.LanguageManager;

namespace ChainSiege.Game.Tests.Framework;

public class LanguageManagerTests : FrameworkTestBase
{
    /// <summary>
    /// The base constructor reads this before any constructor body of this class runs, so it must
    /// not depend on state set there.
    /// </summary>
    protected override bool ShippedTexts => false;

    /// <summary>
    /// Looks the manager up at each use, so it follows the current engine; a test that builds a
    /// second engine has to keep its own reference.
    /// </summary>
    private static LanguageManager Manager => GetManager!;

    [Fact]
    public void The_manager_makes_its_own_persistent_object_and_starts_in_Chinese()
    {
        Assert.Same(Manager, GetManager);
        Assert.Equal("LanguageManager", Manager.SceneObject.Name);
        Assert.True(Manager.SceneObject.IsPersistent);
        Assert.Equal((int)LanguageType.Chinese, Manager.GetDefaultLanguageType());
    }

    [Fact]
    public void Lookups_use_the_current_language_and_fall_back_to_the_key()
    {
        // English comes twice and is merged: "hello" keeps its first value, "Hello" and not
        // "Again", while "bye" is added. A language may be given as text or as UTF-8 bytes, and
        // the two characters \n inside a value become a line break.
        Manager.Init(new[]
        {
            new Language(LanguageType.English, "Text hello = Hello\r\nText lines = one\\ntwo\r\n"),
            new Language { m_Type = LanguageType.Chinese, bytes = System.Text.Encoding.UTF8.GetBytes("Text hello = 你好\r\n") },
            new Language(LanguageType.English, "Text hello = Again\r\nText bye = Bye\r\n"),
        });

        Assert.Equal("你好", Manager.GetValueToKey("hello"));
        Manager.Setting_LanguageType = LanguageType.English;
        Assert.Equal(("Hello", "one\ntwo", "Bye", "absent"),
            (Manager.GetValueToKey("hello"), Manager.GetValueToKey("lines"), Manager.GetValueToKey("bye"), Manager.GetValueToKey("absent")));
        // No table was loaded for Other, so the key itself comes back.
        Manager.Setting_LanguageType = LanguageType.Other;
        Assert.Equal("hello", Manager.GetValueToKey("hello"));
    }

    [Fact]
    public void Changing_language_refreshes_each_label_once_in_order_including_late_ones()
    {
        var order = new List<string>();
        Action first = () => order.Add("first");
        Action late = () => order.Add("late");
        // Adds a label while the manager is going through its labels, so the refresh has to
        // tolerate a growing list and still reach the newcomer in the same pass.
        Action second = () =>
        {
            order.Add("second");
            Manager.Add(late);
        };
        Manager.Add(first);
        Manager.Add(second);
        // The second registration of the same action must not lead to a second call.
        Manager.Add(first);

        Manager.Setting_LanguageType = LanguageType.English;

        Assert.Equal(new[] { "first", "second", "late" }, order);
    }

    [Fact]
    public void The_shipped_files_give_every_key_in_both_languages()
    {
        FrameworkBootstrap.LoadLanguages(Engine, Manager);

        Dictionary<string, string> english = Manager.Dic_Language[LanguageType.English];
        Dictionary<string, string> chinese = Manager.Dic_Language[LanguageType.Chinese];
        Assert.NotEmpty(english);
        // Both key sets are sorted first, so the files may list their keys in different orders but
        // neither may lack a key the other has.
        Assert.Equal(english.Keys.Order(), chinese.Keys.Order());
        Manager.Setting_LanguageType = LanguageType.English;
        Assert.Equal("Play", Manager.GetValueToKey("play"));
        Manager.Setting_LanguageType = LanguageType.Chinese;
        Assert.Equal("开始战斗", Manager.GetValueToKey("begin"));
    }
    /// <summary>
    /// Opening a named pipe for reading normally waits until someone opens it for writing, so a
    /// loader that simply opened the path would hang. The loader must notice that it is not a
    /// regular file, warn and go on.
    /// </summary>
    [Fact]
    public async Task A_language_file_that_is_a_pipe_is_one_warning_naming_it_and_the_other_language_still_loads()
    {
        // the test's engine's manager: the engine built below becomes the current one
        LanguageManager manager = Manager;
        string root = Directory.CreateTempSubdirectory("chainsiege-languages").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Localization"));
            File.Copy(Path.Combine(AssetsRoot, "Localization", "English.txt"), Path.Combine(root, "Localization", "English.txt"));
            string pipe = Path.Combine(root, "Localization", "Chinese.txt");
            System.Diagnostics.Process.Start("mkfifo", pipe)!.WaitForExit();
            var log = new StringWriter();
            using var engine = new Engine(new HeadlessBackend(), new EngineOptions { AssetsRoot = root, Sink = new ConsoleSink(log, useColour: false) });

            // The load runs on another thread, so a blocked open cannot hang the test itself.
            var load = Task.Run(() => FrameworkBootstrap.LoadLanguages(engine, manager));
            // a sound load returns at once; the bound only turns a reader blocked for good into a failure
            if (await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(60))) != load)
            {
                using (new FileStream(pipe, FileMode.Open, FileAccess.Write)) { } // lets the blocked reader go
                Assert.Fail("loading blocked on the pipe");
            }
            // The task has already finished; awaiting it brings out any exception the load threw.
            await load;

            // Exactly one line in the log also shows that the English file loaded without a
            // complaint.
            string warning = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("assets/Localization/Chinese.txt: is not a regular file", warning);
            manager.Setting_LanguageType = LanguageType.English;
            Assert.Equal("Play", manager.GetValueToKey("play"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
