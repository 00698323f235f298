#:project ../../src/Snugfit.Desktop/Snugfit.Desktop.csproj
// Writes the game's icon, drawn by the game's own code, as PNG files in an icon theme's layout
// (FOLDER/16x16/apps/NAME.png and so on): dotnet run packaging/linux/write-icons.cs -- FOLDER NAME
using Snugfit.Desktop.Branding;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: dotnet run packaging/linux/write-icons.cs -- FOLDER NAME");
    return 2;
}
try
{
    IconImages.WriteTheme(args[0], args[1]);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"write-icons: {e.Message}");
    return 1;
}
return 0;
