using TownShuttle.Content.Sound;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.Screens;
using TownShuttle.UI;

namespace TownShuttle.Content.UI;

/// <summary>The loading scene: the managers, the music player and the loading screen (its layout is <see cref="UIStart"/>'s).</summary>
public static class LoadingScreen
{
    /// <summary>Puts the managers, the music player and the loading screen into the scene.</summary>
    public static UIStart Build(Scene scene)
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<ManagersUp>();
        scene.Add(managers);

        var music = new SceneObject(nameof(MusicPlayer));
        var source = music.AddComponent<AudioSource>();
        source.Clip = ScreenSounds.Music;
        source.Loop = true;
        music.AddComponent<MusicPlayer>().audioSource = source;
        scene.Add(music);

        var start = UIStart.Build();
        scene.Add(start.Object);
        return start;
    }

    /// <summary>Brings up the managers every scene needs before anything asks for them.</summary>
    private sealed class ManagersUp : Component
    {
        protected override void Awake()
        {
            Needs.Manager<EventManager>(this);
            Needs.Manager<DataManager>(this);
            Needs.Manager<LevelConfig>(this);
        }
    }
}
