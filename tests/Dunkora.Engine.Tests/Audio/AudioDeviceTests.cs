using System.Diagnostics;
using System.Runtime.InteropServices;
using Dunkora.Engine.Audio;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tests.Audio;

/// <summary>
/// Drives the raylib output for real. Where no sound card exists, ALSA is pointed at its null device (unless the
/// environment already chose a configuration), so the streams, sounds and aliases are exercised on every Linux
/// machine; the samples are silent, so a machine with speakers hears nothing. Skipped where no device opens at all.
/// </summary>
[Collection(nameof(AudioDeviceTests))]
[CollectionDefinition(nameof(AudioDeviceTests), DisableParallelization = true)]
public sealed partial class AudioDeviceTests
{
    private static AudioClip Silence(string name, float seconds, int rate, int channels = 1) =>
        AudioClip.FromPcm(name, new float[(int)(seconds * rate) * channels], rate, channels);

    [SkippableFact]
    public void Streams_one_shots_and_release_work_on_a_real_output()
    {
        UseAlsaNullDeviceWhereNoneIsConfigured();
        using var g = new HeadlessTestGame();
        var audio = g.Runtime.Systems.Add(AudioSystem.CreateWithDevice(g.Log));
        Skip.IfNot(audio.HasDevice, "no audio output device could be opened here");
        Assert.DoesNotContain(AudioSystem.NoDeviceLine, g.Lines);

        AudioSource music = null!, effects = null!;
        g.Load("S", s =>
        {
            music = s.CreateElement("music").AddComponent<AudioSource>(a => { a.Clip = AudioClip.FromSharedPcm16("loop", new short[6615 * 2], 22050, 2); a.Loop = true; a.Volume = 0.5f; });
            effects = s.CreateElement("effects").AddComponent<AudioSource>();
        });
        var output = audio.Output!;
        music.Play();
        Assert.Equal(1, output.StreamsPlaying);
        g.Host.RunFrames(30);
        Assert.Equal(1, output.StreamsPlaying); // a loop never drains
        audio.ListenerVolume = 0.2f;
        music.Pitch = 1.5f;
        g.Host.Frame();

        var shot = Silence("shot", 0.2f, 44100);
        for (var i = 0; i < 40; i++) effects.PlayOneShot(shot, 0.5f); // more than one clip's voices: the oldest are cut
        effects.PlayOneShot(AudioClip.FromSharedPcm16("swish", new short[3200], 16000));
        Assert.InRange(output.OneShotsPlaying, 0, 17 + 1);
        RunUntilTheDevice(g, () => output.OneShotsPlaying == 0, "the one-shots ending");

        var once = g.Runtime.Scenes.Active!.CreateElement("once").AddComponent<AudioSource>(a => a.Clip = Silence("jingle", 0.05f, 8000));
        once.Play();
        RunUntilTheDevice(g, () => !once.IsPlaying && output.StreamsPlaying == 1, "the jingle's stream draining"); // the clip ends and its stream drains

        music.Stop();
        Assert.Equal(0, output.StreamsPlaying);
        music.Clip = Silence("other format", 0.1f, 11025);
        music.Play();                            // a clip of another format gets a new stream
        Assert.Equal(1, output.StreamsPlaying);
        g.Runtime.Destroy(music.Element);
        Assert.Equal(0, output.StreamsPlaying);
    }

    /// <summary>
    /// Runs frames until the device has got somewhere. The device plays on its own thread in wall time, however fast
    /// the headless frames go, so the frames wait for it a little each; the limit is only there for a device that never
    /// gets there (a loaded machine may take seconds where an idle one takes milliseconds).
    /// </summary>
    private static void RunUntilTheDevice(HeadlessTestGame g, Func<bool> condition, string what)
    {
        var limit = TimeSpan.FromSeconds(60);
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) throw new TimeoutException($"The device was still not done with {what} after {limit.TotalSeconds} s.");
            g.Host.Frame();
            Thread.Sleep(2);
        }
    }

    private static void UseAlsaNullDeviceWhereNoneIsConfigured()
    {
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd") || Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is not null) return;
        var config = Path.Combine(Path.GetTempPath(), "dunkora-alsa-null.conf");
        File.WriteAllText(config, "pcm.!default {\n  type null\n}\n");
        // ALSA reads the native environment, which Environment.SetEnvironmentVariable does not change.
        SetEnv("ALSA_CONFIG_PATH", config, 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
