using System.Globalization;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>A/B test groups by device id. The switch is off in this game; the group still works when on.</summary>
public static class AbTest
{
    public const string ABTESTSIGN = "A_BTEST1.0.0";
    public const int originalConfVersion = 0;
    public const int a_ASCII = 97;
    public const int z_ASCII = 122;

    private static AbTestState S => World.Current.Service<AbTestState>();

    public static bool IsOpenABTest
    {
        get => S.IsOpenABTest;
        set => S.IsOpenABTest = value;
    }

    public static List<float> GroupNumProbability
    {
        get => S.GroupNumProbability;
        set => S.GroupNumProbability = value;
    }

    public static string confVersion
    {
        get => S.confVersion;
        set => S.confVersion = value;
    }

    public static string ABTYPE
    {
        get => S.ABTYPE;
        set => S.ABTYPE = value;
    }

    public static void InstallInit()
    {
        if (!IsOpenABTest) return;
        Prefs.SetInt(ABTESTSIGN, 1);
        Prefs.Save();
    }

    public static bool IsGrouping() => !Common.IsAuditPackage();

    public static string ASCIIToChar(int asciiCode) =>
        asciiCode <= 96 || asciiCode > z_ASCII ? "a" : ((char)asciiCode).ToString();

    /// <summary>Assigns the group once per run (only while the test is on).</summary>
    public static void LoginInit()
    {
        var s = S;
        if (!s.IsOpenABTest || s.ABTYPE.Length > 0) return;
        var group = AssignGroup(Prefs.GetInt(ABTESTSIGN, 0) != 0, IsGrouping(), ZorbUtils.GetDeviceUID(), s.GroupNumProbability);
        if (group is not { } g) return;
        s.ABTYPE = ASCIIToChar(a_ASCII + g);
        s.confVersion = g.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The group number, or null when the shares leave the player outside every group.</summary>
    internal static int? AssignGroup(bool installedWithTest, bool grouping, string deviceId, IReadOnlyList<float> layout)
    {
        if (!grouping) return 0;
        var count = layout.Count == 1 && layout[0] >= 1f ? (int)layout[0] : (int?)null;
        if (!installedWithTest) return count ?? layout.Count;

        var h = DeviceNumber(deviceId);
        if (count is { } c) return (int)(h % c);
        var r = (h % 100) * 0.01;
        var sum = 0.0;
        for (var i = 0; i < layout.Count; i++)
        {
            sum += layout[i];
            if (sum >= r) return i;
        }
        return null;
    }

    /// <summary>The last six characters of the device id read as a hexadecimal number.</summary>
    private static long DeviceNumber(string deviceId)
    {
        var id = deviceId ?? "";
        var tail = id.Length > 6 ? id[^6..] : id;
        if (long.TryParse(tail, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var h)) return h;
        Log.Warning("AbTest: the device id does not end in hexadecimal digits; group 0 is used");
        return 0;
    }
}
