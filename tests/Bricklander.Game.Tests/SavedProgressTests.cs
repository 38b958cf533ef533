/*
 * Checks how progress is kept, from the key layout of saved lists up to a full save and relaunch
 * of the game. The first class works on the preference store directly, where a list is a count key
 * plus one key per index. The second goes through the game: values are stored before LoadGame or
 * changed on the loaded manager, SaveSystem.SaveData writes them to the store, and the file on
 * disk follows by the end of the frame.
 */
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Game.Tests;

public class ListEncodingTests : GameTest
{
    [Fact]
    public void A_list_is_a_count_and_one_key_per_element()
    {
        CollectionPref.SetInts("listSkin", [0, 3]);

        Assert.Equal(2, Prefs.GetInt("listSkin.Count"));
        // The default of -1 tells a stored 0 from a key that is missing.
        Assert.Equal(0, Prefs.GetInt("listSkin[0]", -1));
        Assert.Equal(3, Prefs.GetInt("listSkin[1]", -1));
        // The count key and two element keys; anything else written would raise this number.
        Assert.Equal(3, Prefs.Count);
        Assert.Equal([0, 3], CollectionPref.GetInts("listSkin"));
    }

    [Fact]
    public void Saving_a_shorter_list_removes_the_surplus_element_keys()
    {
        CollectionPref.SetInts("listBlockSkin", [4, 5, 6]);
        // Going from three elements to one must delete the keys for 1 and 2, or they would stay in
        // the store as leftovers.
        CollectionPref.SetInts("listBlockSkin", [9]);

        Assert.True(Prefs.HasKey("listBlockSkin[0]"));
        Assert.False(Prefs.HasKey("listBlockSkin[1]"));
        Assert.False(Prefs.HasKey("listBlockSkin[2]"));
        Assert.Equal([9], CollectionPref.GetInts("listBlockSkin"));
    }

    [Fact]
    public void Strings_use_the_same_layout()
    {
        CollectionPref.SetStrings("names", ["a", "b", "c"]);
        CollectionPref.SetStrings("names", ["z"]);

        Assert.Equal("z", Prefs.GetString("names[0]"));
        Assert.False(Prefs.HasKey("names[1]"));
        Assert.Equal(["z"], CollectionPref.GetStrings("names"));
    }

    [Fact]
    public void A_count_beyond_the_stored_elements_reads_defaults_for_the_missing_ones()
    {
        // Written by hand to make a list whose count promises three elements while only index 0
        // exists.
        Prefs.SetInt("listSkin.Count", 3);
        Prefs.SetInt("listSkin[0]", 7);

        Assert.Equal([7, 0, 0], CollectionPref.GetInts("listSkin"));
        // Read as strings, the integer at index 0 also falls back to the default; it is not
        // converted to "7".
        Assert.Equal(["", "", ""], CollectionPref.GetStrings("listSkin"));
    }

    /// <summary>
    /// A negative count reads as no elements and a huge one is cut to MaxCount, so a damaged value
    /// cannot demand an array of two thousand million entries.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(int.MaxValue, CollectionPref.MaxCount)]
    public void A_damaged_count_is_read_safely_with_a_warning(int storedCount, int expectedLength)
    {
        Prefs.SetInt("listSkin.Count", storedCount);
        using var log = new LogCapture();

        var list = CollectionPref.GetInts("listSkin");

        Assert.Equal(expectedLength, list.Length);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("listSkin"));
    }
}

public class SaveAndLoadTests : GameTest
{
    [Fact]
    public void An_empty_store_loads_the_first_launch_defaults()
    {
        var gm = LoadGame();

        Assert.Equal(0, gm.level);
        Assert.Equal(0, gm.coin);
        Assert.Equal(0, gm.startBlockLevel);
        Assert.Equal(0f, gm.coefficientGenerateCoin);
        Assert.Equal(0, gm.percentReward);
        // The one number here that does not start at 0, so a missing key must not simply read as
        // zero.
        Assert.Equal(1, gm.skinBlockReward);
        Assert.Equal(0, gm.currentSkin);
        Assert.Equal(0, gm.currentBlockSkin);
        Assert.Equal([0], gm.listSkin);
        Assert.Equal([0], gm.listBlockSkin);
        // The seen lists start with a zero for each skin, while the owned lists above hold just
        // skin 0.
        Assert.Equal(new int[gm.numOfPlayerSkins], gm.listSkinSeen);
        Assert.Equal(new int[gm.numOfBlockSkins], gm.listBlockSkinSeen);
    }

    [Fact]
    public void Progress_survives_a_save_and_a_new_launch_exactly()
    {
        var gm = LoadGame();
        gm.level = 7;
        gm.coin = 1234;
        gm.startBlockLevel = 2;
        gm.coefficientGenerateCoin = 1.5f;
        gm.percentReward = 75;
        gm.skinBlockReward = 3;
        gm.currentSkin = 4;
        gm.listSkin.AddRange([4, 9]);
        // Relies on loading having filled the list already: index 9 exists only with at least ten
        // player skins.
        gm.listSkinSeen[9] = 2;
        gm.currentBlockSkin = 2;
        gm.listBlockSkin.Add(2);
        gm.listBlockSkinSeen[5] = 1;
        SaveSystem.SaveData();

        Relaunch();
        // The manager must be fetched again, as the old variable still points at the one from
        // before the relaunch.
        gm = LoadGame();

        Assert.Equal(7, gm.level);
        Assert.Equal(1234, gm.coin);
        Assert.Equal(2, gm.startBlockLevel);
        Assert.Equal(1.5f, gm.coefficientGenerateCoin);
        Assert.Equal(75, gm.percentReward);
        Assert.Equal(3, gm.skinBlockReward);
        Assert.Equal(4, gm.currentSkin);
        Assert.Equal([0, 4, 9], gm.listSkin);
        Assert.Equal(2, gm.listSkinSeen[9]);
        Assert.Equal(2, gm.currentBlockSkin);
        Assert.Equal([0, 2], gm.listBlockSkin);
        Assert.Equal(1, gm.listBlockSkinSeen[5]);
        // Reads the file itself, so the value is known to have left memory.
        Assert.Equal(1.5f, OnDisk().GetFloat("coefficientGenerateCoin"));
    }

    [Fact]
    public void A_stored_seen_list_keeps_its_length_even_when_the_skin_counts_differ()
    {
        Store(p => CollectionPref.SetInts("listSkinSeen", [1, 2, 3]));

        var gm = LoadGame();

        Assert.Equal([1, 2, 3], gm.listSkinSeen);
        // Guards the check above: with exactly three skins, a list padded or cut to the skin count
        // would pass as well.
        Assert.NotEqual(3, gm.numOfPlayerSkins);
    }

    [Fact]
    public void Saving_an_empty_seen_list_pads_it_with_one_zero_per_skin_in_memory_and_in_the_store()
    {
        var gm = LoadGame();
        gm.listSkinSeen.Clear();
        gm.listBlockSkinSeen.Clear();

        SaveSystem.SaveData();

        // Saving changes the live lists too, not just what is stored, so code holding them sees
        // the zeros appear.
        Assert.Equal(gm.numOfPlayerSkins, gm.listSkinSeen.Count);
        Assert.Equal(gm.numOfBlockSkins, gm.listBlockSkinSeen.Count);
        Assert.Equal(gm.numOfPlayerSkins, Prefs.GetInt("listSkinSeen.Count"));
        Assert.Equal(gm.numOfBlockSkins, Prefs.GetInt("listBlockSkinSeen.Count"));
    }

    [Fact]
    public void A_save_lands_on_disk_whole_at_the_end_of_the_frame()
    {
        var gm = LoadGame();
        gm.coin = 500;
        gm.level = 3;

        SaveSystem.SaveData();
        // The file is compared only after this step, since the write belongs to the end of the
        // frame.
        Step();

        var disk = OnDisk();
        Assert.Equal(500, disk.GetInt("coin"));
        Assert.Equal(3, disk.GetInt("level"));
        // No temporary file may be left beside the saved one.
        Assert.False(File.Exists(Path.Combine(Folder, Preferences.FileName + ".tmp")));
    }
}
