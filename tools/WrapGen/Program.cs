using WrapGen;

// Writes the shell's binding wrappers and the scripting reference with its TypeScript declarations:
// dotnet run --project tools/WrapGen [-- wrapper folder [reference folder]]
string dir = args.Length > 0 ? args[0] : Path.Combine(Repo.Root(), "src", "Shell", "script", "wrappers");
string docs = args.Length > 1 ? args[1] : Path.Combine(Repo.Root(), "docs", "scripting");
int written = WrapperSet.Write(dir, WrapperSet.Render(BindList.Shell, BindList.ShellNamespace, BindList.ReadOnly));
Console.WriteLine($"{written} wrapper files in {dir}");
Console.WriteLine($"{WrapperSet.Write(docs, ScriptingDocs.Render(), "*.*")} reference files in {docs}");
// What a wrapper leaves out unmarked is listed, so no member disappears unnoticed.
foreach (string line in WrapperSet.Skipped(BindList.Shell)) Console.WriteLine("skipped " + line);
