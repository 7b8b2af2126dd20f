using WrapGen;

// Writes the shell's binding wrappers: dotnet run --project tools/WrapGen [-- output folder]
string dir = args.Length > 0 ? args[0] : Path.Combine(Repo.Root(), "src", "Shell", "script", "wrappers");
int written = WrapperSet.Write(dir, WrapperSet.Render(BindList.Shell, BindList.ShellNamespace, BindList.ReadOnly));
Console.WriteLine($"{written} wrapper files in {dir}");
// What a wrapper leaves out unmarked is listed, so no member disappears unnoticed.
foreach (string line in WrapperSet.Skipped(BindList.Shell)) Console.WriteLine("skipped " + line);
