/*
 * Runs TableLooks.FindMissing against the looks of the loaded bundle, first with the tables as
 * they are, then with one row changed.
 */
using Brontavo.Core;
using Brontavo.Core.Tables;

namespace Brontavo.Tests.Battle;

public class TableLooksTests
{
    [Fact]
    public void Every_look_the_tables_name_is_in_the_bundle_and_a_missing_one_is_named()
    {
        using var battle = new BattleRun(2);
        var bundle = AssetBundleCenter.Instance.assetBundle!;
        Assert.Null(TableLooks.FindMissing(bundle.contents.looks.ContainsKey));

        // Changed in memory after the clean check, so the fault can come from this name alone.
        TankInfoParser.Instance.tankInfos[100].cannonPrefebs = "cannon999";
        Assert.Equal("table \"tankInfo\", code 100, column cannonPrefebs: the asset bundle has no look \"cannon999\"", TableLooks.FindMissing(bundle.contents.looks.ContainsKey)?.message);
    }
}
