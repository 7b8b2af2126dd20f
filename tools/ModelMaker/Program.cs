/*
 * Runs each factory in Figure.demo and writes its bytes to the folder given as the sole argument;
 * a wrong argument count prints the usage and returns 2.
 */
namespace ModelMaker;

/// <summary>"ModelMaker FOLDER" writes the demo's figures into FOLDER as NAME.glb.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: ModelMaker FOLDER (writes " + string.Join(", ", Figure.demo.Keys.Select(k => k + ".glb")) + ")");
            return 2;
        }
        Directory.CreateDirectory(args[0]);
        foreach ((string name, Func<Figure> make) in Figure.demo)
        {
            string path = Path.Combine(args[0], name + ".glb");
            // An existing file of the same name is overwritten.
            File.WriteAllBytes(path, make().ToGlb());
            Console.WriteLine("wrote " + path);
        }
        return 0;
    }
}
