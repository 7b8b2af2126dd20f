using System.Text;
using Engine.Audio;
using Engine.Bundles;
using Engine.Clocks;
using Engine.Core;
using Shell.Boot;
using Shell.Cache;
using Shell.Resources;
using Shell.Util;
using Shell.World;

namespace Fuzz;

/// <summary>Every reader of outside data the shell has, by the name the harness and the corpus folders use.</summary>
public static class FuzzTargets
{
    /// <summary>The targets in a fixed order.</summary>
    public static readonly FuzzTarget[] all =
    {
        new("catalogue", "full bundle catalogue", data => CatalogueStore.ReadABConfigData(data, null, true)),
        new("catalogue-diff", "difference catalogue applied to a cached one", ApplyDifference),
        new("lzma", "LZMA stream (header and body), in memory and streamed", Unpack, typeof(InvalidDataException)),
        new("version", "version text and installer version pieces", ReadVersions),
        new("shipped-manifest", "shipped bundle manifest", data => BuildinAssetManager.ReadPairs(data, new Dictionary<string, string>(), out _)),
        new("installer-manifest", "installer manifest JSON", CheckInstaller),
        new("bytearray", "byte array reads as scripts drive them", ReadByteArray, typeof(EndOfStreamException), typeof(InvalidDataException), typeof(ArgumentOutOfRangeException)),
        new("sdk-message", "platform message JSON", data => root.GetMsgType(Encoding.UTF8.GetString(data))),
        new("settings", "deployment settings file", ReadSettings),
        new("bundle", "bundle file: index, pictures, templates, bytes", OpenBundle, typeof(InvalidDataException)),
        new("template", "scene object template JSON", data => SceneObjectTemplate.ParseTree("fuzz", data), typeof(InvalidDataException)),
        new("audio", "WAV and Ogg Vorbis sounds, checked and decoded", data => AudioClip.Decode("fuzz", data, out _)),
        new("tiledata", "world map file and its tile data as scripts hand it to the tile map", LoadTiles, typeof(EndOfStreamException)),
        new("instantiate", "bundle objects made on the main thread (pictures, templates) and every template instantiated and run a frame", Instantiate, typeof(InvalidDataException)),
    };

    /// <summary>The target of that name, or none.</summary>
    public static FuzzTarget? Find(string name) => Array.Find(all, t => t.name == name);

    private static readonly string scratch = Directory.CreateTempSubdirectory("fuzz").FullName;

    // A cached catalogue of three bundles that the difference changes; written beside the scratch catalogue file as the cache would.
    private static void ApplyDifference(byte[] data)
    {
        var table = new Dictionary<string, ResInfo>
        {
            ["ui/a.ab"] = new("ui/a.ab", "0123456789abcdef0123456789abcdef", 100, null, 0, 1),
            ["ui/b.ab"] = new("ui/b.ab", "fedcba9876543210fedcba9876543210", 200, new[] { "ui/a.ab" }, 0, 0),
            ["tsbytes/root.ab"] = new("tsbytes/root.ab", "00112233445566778899aabbccddeeff", 300, null, 0, 3),
        };
        CatalogueStore.ReadABConfigDataWithDiff(ref table, data, 7, Path.Combine(scratch, CatalogueStore.FILE_NAME), null);
    }

    private static void Unpack(byte[] data)
    {
        AssetCaching.DecompressLZMA(data);
        using var output = new MemoryStream();
        LzmaCodec.Decode(new MemoryStream(data), output, 1 << 20);
    }

    private static void ReadVersions(byte[] data)
    {
        string text = Encoding.UTF8.GetString(data);
        AssetCaching.ParseVersion(text);
        int cut = text.IndexOf('\n');
        VersionComparer.Compare(cut < 0 ? text : text[..cut], cut < 0 ? "" : text[(cut + 1)..]);
    }

    private static void CheckInstaller(byte[] data)
    {
        InstallerManifest.AskedToUpdate(Encoding.UTF8.GetString(data), m =>
        {
            _ = m.RequiresUpdate("1.0.0.0");
            _ = m.InstallerUrl("http://127.0.0.1:18480/");
            return false;
        });
    }

    // The first byte of every step picks the read, as a script walking a binary record would.
    private static void ReadByteArray(byte[] data)
    {
        using var bytes = new ByteArray(data, null) { useLittleEndian = data.Length > 0 && (data[0] & 1) != 0 };
        while (bytes.ReadPosition < bytes.ReadLength)
        {
            switch (bytes.ReadByte() % 8)
            {
                case 0: bytes.ReadString(); break;
                case 1: bytes.ReadString(true); break;
                case 2: bytes.ReadBytes(bytes.ReadInt32()); break;
                case 3: bytes.ReadInt64(); break;
                case 4: bytes.ReadVector3(); break;
                case 5: bytes.ReadColor(); break;
                case 6: bytes.ReadInt16(); break;
                default: bytes.ReadDouble(); break;
            }
        }
    }

    private static void ReadSettings(byte[] data)
    {
        string file = Path.Combine(scratch, DeploymentSettings.FILE_NAME);
        File.WriteAllBytes(file, data);
        DeploymentSettings.LoadRemoteResUrl(file, "http://127.0.0.1:18480/");
        DeploymentSettings.LoadBool(file, "allowPlainHttpScripts", false);
    }

    private static Runtime? runtime;
    private static TileMap? map;

    // One headless engine for the targets that make objects, with the shell's component kinds as the player registers them; made
    // again when a test of the same process has made another one current meanwhile.
    private static Runtime Headless()
    {
        if (runtime != null && Runtime.HasCurrent && Runtime.Current == runtime) return runtime;
        runtime = Runtime.CreateHeadless(new ManualClock(), scratch);
        map = null;
        ShellScenes.RegisterAll();
        return runtime;
    }

    // A map file as the demo's world module reads it: width and height, the teleport spots, then the tile data for the map.
    private static void LoadTiles(byte[] data)
    {
        Headless();
        map ??= new SceneObject("Map").AddComponent<TileMap>();
        using var bytes = new ByteArray(data, null);
        int width = bytes.ReadInt32(), height = bytes.ReadInt32();
        for (int i = bytes.ReadInt16(); i > 0; i--) bytes.ReadBytes(12);
        map.SetTileData(width, height, 20, bytes);
        _ = map.GetPathInPixel(0, 0, 200, 200);
        _ = map.SearchValidGrid(0, 0, 300, 300, true, true);
    }

    // A loaded bundle as the shell uses it on the main thread: each object made by its factory (pictures become textures, templates
    // resolve their pictures in the bundle), each template built twice (at the top and below its first copy), woken and run for
    // a frame, then destroyed with the bundle.
    private static void Instantiate(byte[] data)
    {
        Runtime engine = Headless();
        var (records, main) = BundleFormat.ReadIndex(data);
        var bundle = new AssetBundle("fuzz", data, records, main);
        var made = new List<SceneObject>();
        try
        {
            foreach (SceneObjectTemplate template in bundle.LoadAllAssets().OfType<SceneObjectTemplate>())
            {
                SceneObject top = template.Instantiate();
                made.Add(top);
                // Once more below that copy keeping world placement, as a script places one object under another.
                template.Instantiate(top.transform, true);
            }
            engine.Step();
        }
        catch (InvalidDataException e)
        {
            // Only the index may refuse the bytes: a bad object is refused by the load, and nothing past it reaches a caller that handles one.
            throw new InvalidOperationException("bad data escaped the bundle's load: " + e.Message, e);
        }
        finally
        {
            foreach (SceneObject go in made) EngineObject.Destroy(go);
            bundle.Unload(true);
            engine.Step();
        }
    }

    // Every object is prepared as the background reader of a bundle load does.
    private static void OpenBundle(byte[] data)
    {
        var (records, main) = BundleFormat.ReadIndex(data);
        var bundle = new AssetBundle("fuzz", data, records, main);
        foreach (BundleFormat.Record record in records) bundle.Prepare(record);
    }
}
