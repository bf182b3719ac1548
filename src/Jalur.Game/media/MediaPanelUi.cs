/*
 * Lays out the panel as widgets under one background image and wires them to a MediaPanel
 * component on that same object. Buttons and slider call the panel's methods, while the panel's
 * Update writes back into the title, time, play label, tabs and slider handed to it here. Build
 * also gives each player its file name, path and folder texts, which must be in place before the
 * player's Start restores the stored folder and last file into them.
 */
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Media;

/// <summary>Builds the now-playing panel (x 8–292, y 92–198 of the 1280×720 screen) and the players' text elements.</summary>
public static class MediaPanelUi
{
    public static MediaPanel Build(SceneObject parent, MP3Manager music, VideoManager? video, BrowserMP3 musicBrowser, BrowserVideo? videoBrowser)
    {
        var bg = Widgets.Image(parent, "MediaPanel", null, Widgets.PanelColor);
        bg.Rect.Place(AnchorPreset.TopLeft, 8, -92, 284, 106);
        var o = bg.SceneObject;
        var panel = o.AddComponent<MediaPanel>();
        panel.Music = music;
        panel.Video = video;
        panel.MusicBrowser = musicBrowser;
        panel.VideoBrowser = videoBrowser;

        var musicTab = Small(o, "TabMusic", "Music", panel.ShowMusic, 6, -4, 70, 22);
        panel.MusicTab = musicTab.SceneObject.GetComponent<Image>();
        // Without a video player there is no second tab; VideoTab stays null, which the panel's
        // Update skips, and ShowVideo and ToggleSource keep music selected.
        if (video is not null)
        {
            var videoTab = Small(o, "TabVideo", "Video", panel.ShowVideo, 80, -4, 70, 22);
            panel.VideoTab = videoTab.SceneObject.GetComponent<Image>();
        }
        var time = Widgets.Text(o, "Time", "", 15f, TextAnchor.MiddleRight, new Color(0.85f, 0.85f, 0.85f));
        time.Wrap = false;
        time.Rect.Place(AnchorPreset.TopRight, -8, -4, 124, 22);
        panel.TimeText = time;
        var title = Widgets.Text(o, "Title", "", 17f, TextAnchor.MiddleLeft);
        title.Wrap = false;
        // The title ends at x 234 (8 + 226), just short of the spectrum at 238.
        title.Rect.Place(AnchorPreset.TopLeft, 8, -28, 226, 24);
        panel.TitleText = title;
        var spectrum = Widgets.Element(o, "Spectrum");
        spectrum.Place(AnchorPreset.TopLeft, 238, -28, 40, 24);
        var bars = spectrum.SceneObject.AddComponent<SpectrumBars>();
        bars.Panel = panel;
        bars.Bars = new RectTransform?[SpectrumBars.BandCount];
        for (int i = 0; i < bars.Bars.Length; i++)
        {
            var bar = Widgets.Image(spectrum.SceneObject, "Bar" + i, null, Widgets.AccentColor);
            bar.RaycastTarget = false;
            // Bars are 5 wide and start 7 apart: bar 2 spans 14 to 19, and six bars fill the
            // 40-wide strip exactly.
            bar.Rect.Place(AnchorPreset.BottomLeft, i * 7, 2, 5, 2);
            bars.Bars[i] = bar.Rect;
        }

        Small(o, "ButtonPrevious", "|<", panel.Previous, 6, -56, 38, 30);
        var play = Small(o, "ButtonPlayPause", ">", panel.PlayPause, 48, -56, 38, 30);
        // The lookup goes by the child's name; if none is called "Label", PlayLabel is null and
        // the button keeps showing ">" during play.
        panel.PlayLabel = play.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        Small(o, "ButtonStop", "[]", panel.Stop, 90, -56, 38, 30);
        Small(o, "ButtonNext", ">|", panel.Next, 132, -56, 38, 30);
        Small(o, "ButtonFolder", "Folder", panel.OpenFolder, 178, -56, 98, 30);

        var vol = Widgets.Text(o, "VolumeLabel", "Vol", 13f, TextAnchor.MiddleLeft, new Color(0.8f, 0.8f, 0.8f));
        vol.Rect.Place(AnchorPreset.TopLeft, 8, -90, 30, 12);
        // The starting value of 1 is only a placeholder: Update replaces it with the stored volume
        // whenever the slider is not pressed.
        var slider = Widgets.Slider(o, "Volume", 0f, 1f, 1f, panel.SetVolume);
        slider.Rect.Place(AnchorPreset.TopLeft, 40, -91, 226, 10);
        panel.Volume = slider;

        // The players keep their state in these; only the title is on show.
        music.FileName = Hidden(o, "MusicFileName");
        music.FilePath = Hidden(o, "MusicFilePath");
        // While FileDir is null, MediaChoice ignores a picked file or folder.
        music.FileDir = Hidden(o, "MusicFileDir");
        if (video is not null)
        {
            video.FileName = Hidden(o, "VideoFileName");
            video.FilePath = Hidden(o, "VideoFilePath");
            video.FileDir = Hidden(o, "VideoFileDir");
        }
        return panel;
    }

    private static Button Small(SceneObject parent, string name, string label, Action act, float x, float y, float w, float h)
    {
        // Tabs, 22 high, get the 14 point label; the 30 high buttons get 16.
        var b = Widgets.Button(parent, name, label, act, h <= 22 ? 14f : 16f);
        b.Rect.Place(AnchorPreset.TopLeft, x, y, w, h);
        return b;
    }

    private static Text Hidden(SceneObject parent, string name)
    {
        var t = Widgets.Text(parent, name, "", 12f);
        // Inactive keeps the text off screen, yet its Value can still be read and written.
        t.SceneObject.SetActive(false);
        return t;
    }
}
