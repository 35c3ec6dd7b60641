/*
 * Follows the save file through whole launches of the game: first start, restart, saving switched
 * off, and files that are damaged or out of range. A test that needs a file beforehand writes it
 * into its own folder and hands that folder to the harness, which loads it on start. Results are
 * read from SA.SaveData for the memory side and from SaveStore.Load or the raw bytes for the disk
 * side. Since the harness leaves a folder it was given alone, these tests delete it themselves.
 */
using Game.Tests.Save;
using StandardAssets;

namespace Game.Tests;

public class SaveIntegrationTests
{
    [Fact]
    public void First_launch_starts_a_new_record_and_the_game_scene_owns_blue()
    {
        using var h = new GameHarness();
        // One frame is enough for the framework to create the record but not to reach the game
        // scene. This separates what a new record holds from what the scene adds: the colour list
        // is still null and nothing has been written.
        h.Frames(1);
        Assert.False(File.Exists(h.SavePath));
        Assert.Equal(ColorChanger.ColorType.Blue, SA.SaveData!.color);
        Assert.Null(SA.SaveData.haveColors);
        Assert.Null(SA.SaveData.island);
        h.Boot();
        Assert.Equal(new[] { ColorChanger.ColorType.Blue }, SA.SaveData.haveColors);
        Assert.True(File.Exists(h.SavePath));
        Assert.Equal(new[] { ColorChanger.ColorType.Blue }, SaveStore.Load(h.SavePath, h.Log).haveColors);
    }

    /// <summary>
    /// The selected colour is Green in both rows, which shows that an empty list receives Blue and
    /// not the current selection. A list that already holds Red is left as it is, even though Green
    /// is not in it.
    /// </summary>
    [Theory]
    [InlineData(new ColorChanger.ColorType[0], new[] { ColorChanger.ColorType.Blue })]
    [InlineData(new[] { ColorChanger.ColorType.Red }, new[] { ColorChanger.ColorType.Red })]
    public void Owned_colours_are_topped_up_only_when_empty(ColorChanger.ColorType[] saved, ColorChanger.ColorType[] expected)
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        var log = new CrowdArena.Platform.EngineLog();
        SaveStore.Save(Path.Combine(folder, "save.data"), new SaveData { haveColors = saved.ToList(), color = ColorChanger.ColorType.Green }, log);
        // The file must exist before the harness is built, because its constructor starts the
        // engine.
        using var h = new GameHarness(dataFolder: folder);
        h.Boot();
        Assert.Equal(expected, SA.SaveData!.haveColors);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Progress_survives_a_restart_and_a_delete_without_save_keeps_the_file()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        using (var h = new GameHarness(dataFolder: folder))
        {
            h.Boot();
            // AddMoney writes the save by itself; the test makes no other call to save. Delete
            // then clears the record in memory, so the 75 seen after the restart can only have
            // come from the file.
            GameManager.scr!.AddMoney(75);
            h.Engine.ActiveScene.Create("deleter").AddComponent<DeleteSave>().Delete();
            Assert.Equal(0, SA.SaveData!.currency);
        }
        // A second harness on the same folder stands for a new launch. The first one is disposed
        // by then, but its folder survives because the harness did not create it.
        using (var h = new GameHarness(dataFolder: folder))
        {
            h.Boot();
            Assert.Equal(75, SA.SaveData!.currency);
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public void With_saving_off_nothing_is_read_or_written()
    {
        var settings = new SettingsData();
        settings.loadSettings.loadSaveData = false;
        var folder = Directory.CreateTempSubdirectory().FullName;
        SaveStore.Save(Path.Combine(folder, "save.data"), new SaveData { currency = 500 }, new CrowdArena.Platform.EngineLog());
        var before = File.ReadAllBytes(Path.Combine(folder, "save.data"));
        // The settings are registered in beforeStart, after the engine is created and before it
        // starts, so the very first load already sees saving switched off.
        using (var h = new GameHarness(dataFolder: folder, beforeStart: e => e.Resources.RegisterAsset("SettingsData", settings)))
        {
            h.Boot();
            Assert.Equal(0, SA.SaveData!.currency);
            // AddMoney would normally save, as the restart test shows. Comparing the bytes proves
            // that the 500 on disk was neither replaced nor rewritten.
            GameManager.scr!.AddMoney(10);
        }
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, "save.data")));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_damaged_save_file_is_set_aside_and_boot_goes_on()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        File.WriteAllBytes(Path.Combine(folder, "save.data"), new byte[] { 0, 1, 0, 0, 0, 255, 255 });
        using var h = new GameHarness(dataFolder: folder);
        h.Boot();
        Assert.Equal(0, SA.SaveData!.level);
        // The bad file is kept under a new name instead of being overwritten, while the game goes
        // on with a fresh record at level 0.
        Assert.Single(Directory.GetFiles(folder, "save.data.unreadable-*"));
        Assert.True(h.Log.ErrorCount >= 1);
        Directory.Delete(folder, true);
    }

    /// <summary>Boot reaches the game scene whatever the file holds: a huge claim is set aside, values out of range are repaired and saved.</summary>
    [Theory]
    [InlineData("huge claim")]
    [InlineData("values out of range")]
    public void A_hostile_save_file_still_boots_to_the_game_scene(string kind)
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        var record = new SaveData { level = int.MaxValue, currency = -300, haveColors = [ColorChanger.ColorType.Red] };
        // The record is written straight through the file format, so the level of int.MaxValue and
        // the currency of -300 reach the disk as they are. Both cases start from these bytes.
        byte[] file = SaveFileFormat.Write(record);
        if (kind == "huge claim") file = CraftedFiles.ClaimElements(file, CraftedFiles.ColorElements, 0x7FFFFFC7);
        File.WriteAllBytes(Path.Combine(folder, "save.data"), file);

        using (var h = new GameHarness(dataFolder: folder))
        {
            h.Boot();
            var save = SA.SaveData!;
            if (kind == "huge claim")
            {
                Assert.Equal(0, save.level);
                // The file set aside must match the input byte for byte, so nothing the player had
                // is lost.
                Assert.Equal(file, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder, "save.data.unreadable-*"))));
            }
            else
            {
                // Values are repaired one by one and the rest of the record is kept: the level
                // drops to the upper limit, -300 becomes 0, and the selected colour becomes Red,
                // the one colour owned.
                Assert.Equal((SaveRanges.MostMatches, 0, ColorChanger.ColorType.Red), (save.level, save.currency, save.color));
                Assert.Equal(SaveRanges.MostMatches, SaveStore.Load(h.SavePath, h.Log).level);
            }
        }
        Directory.Delete(folder, true);
    }
}
