/*
 * Cross-checks the shipped tables against the shipped art: the names in the tank, enemy and shop
 * rows must match files in the assets folder. The file names are gathered once into two sets, and
 * each test loads its table through a ShippedAssets host and looks the names up.
 */
using Brontavo.Core.Tables;

namespace Brontavo.Tests.Tables;

// The tables name looks and pictures of the asset bundle; a name the art lacks fails only at run time.
public class ShippedArtTests
{
    /// <summary>
    /// The set compares case exactly, so a name differing only in case fails even on a file system
    /// that would accept it.
    /// </summary>
    static readonly HashSet<string> looks = Directory.GetFiles(ShippedAssets.Folder("looks"), "*.json")
        .Select(Path.GetFileNameWithoutExtension).ToHashSet()!;

    /// <summary>
    /// Subfolders are searched too, but only the bare file name counts.
    /// </summary>
    static readonly HashSet<string> pictures = Directory.GetFiles(ShippedAssets.Folder("art"), "*.svg", SearchOption.AllDirectories)
        .Select(Path.GetFileNameWithoutExtension).ToHashSet()!;

    [Fact]
    public void Every_tank_names_a_look_a_picture_and_a_cannonball_the_art_has()
    {
        using var host = ShippedAssets.Host();
        var tanks = new TankInfoParser();
        tanks.Initialize();
        Assert.All(tanks.tankInfos.Values, t =>
        {
            Assert.Contains(t.prefebs, looks);
            Assert.Contains(t.cannonPrefebs, looks);
            Assert.Contains(t.thumbnail, pictures);
            Assert.Contains(t.cannonThumbnail, pictures);
        });
    }

    [Fact]
    public void Every_enemy_type_names_a_look_and_a_shell_the_art_has()
    {
        using var host = ShippedAssets.Host();
        var enemies = new EnemyTankInfoParser();
        enemies.Initialize();
        Assert.All(enemies.allEnemyTankInfos.Values, e =>
        {
            Assert.Contains(e.prefebs, looks);
            // An empty cell is allowed and means that the enemy names no shell.
            if (e.cannonPrefebs.Length > 0) Assert.Contains(e.cannonPrefebs, looks);
        });
    }

    [Fact]
    public void Every_shop_row_names_pictures_the_art_has()
    {
        using var host = ShippedAssets.Host();
        Assert.All(GameTable.Load("iapInfo", 8).rows, row =>
        {
            Assert.Contains(row.Text(5), pictures);
            // The text "null" in the cell stands for no picture.
            if (row.Text(6) != "null") Assert.Contains(row.Text(6), pictures);
        });
    }
}
