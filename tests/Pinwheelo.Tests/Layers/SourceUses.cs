using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Pinwheelo.Tests.Layers;

/// <summary>One name in a source file that stands for something declared in another folder of the app.</summary>
/// <param name="FromFolder">The folder of the file the name is written in ("coloring", "platform/Runtime", "" for the app's root).</param>
/// <param name="ToFolder">The folder of the file that declares what the name stands for.</param>
internal sealed record SourceUse(string FromFile, int Line, string FromFolder, string Symbol, string ToFolder, string Spelled);

/// <summary>A file whose namespace is not the one of its folder.</summary>
internal sealed record NamespaceMismatch(string File, string Namespace, string Expected);

/// <summary>
/// The app's source read as the compiler reads it (Roslyn's semantic model): every name in every file is
/// resolved to what it stands for, wherever it is written (a call, a constant, nameof, an enum value, a
/// default parameter value, an attribute argument), and judged by the folders of the two files. Names that
/// leave no trace in the built assembly (constants are copied in, nameof becomes a string) are seen here.
/// </summary>
internal sealed class SourceUses
{
    private SourceUses(IReadOnlyList<SourceUse> uses, IReadOnlyList<NamespaceMismatch> mismatches)
    {
        Uses = uses;
        Mismatches = mismatches;
    }

    public IReadOnlyList<SourceUse> Uses { get; }
    public IReadOnlyList<NamespaceMismatch> Mismatches { get; }

    /// <summary>The app's source folder, src/Pinwheelo.</summary>
    public static string AppFolder() => Path.Combine(RepositoryFolder.Path, "src", "Pinwheelo");

    /// <summary>The namespace that a folder of the app holds: "Pinwheelo." and the folder's name, as the README's table says.</summary>
    public static string NamespaceOf(string folder)
    {
        if (folder.Length == 0) return "Pinwheelo";
        var parts = folder.Split('/');
        var first = parts[0] switch
        {
            "platform" => "Platform",
            "core" => "Core",
            "ui" => "UI",
            "models" => "Models",
            "coloring" => "Coloring",
            "worlds" => "Worlds",
            "camera" => "Camera",
            "shell" => "Shell",
            "scenes" => "Scenes",
            var other => other,
        };
        return string.Join('.', new[] { "Pinwheelo", first }.Concat(parts.Skip(1)));
    }

    public static SourceUses Read(string appFolder)
    {
        var files = Directory.EnumerateFiles(appFolder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(appFolder, f)))
            .Order(StringComparer.Ordinal).ToList();
        var options = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, path: f)).ToList();
        // The usings the SDK adds to every file of the project (ImplicitUsings).
        trees.Add(CSharpSyntaxTree.ParseText(string.Join('\n', ImplicitUsings.Select(u => $"global using {u};")), options, path: "ImplicitUsings.g.cs"));
        var compilation = CSharpCompilation.Create("Pinwheelo", trees, References(),
            new CSharpCompilationOptions(OutputKind.ConsoleApplication, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));

        var uses = new List<SourceUse>();
        var mismatches = new List<NamespaceMismatch>();
        foreach (var tree in trees.Where(t => t.FilePath != "ImplicitUsings.g.cs"))
        {
            var from = FolderOf(appFolder, tree.FilePath);
            var root = tree.GetRoot();
            var expected = NamespaceOf(from);
            foreach (var ns in root.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>())
                if (ns.Name.ToString() != expected)
                    mismatches.Add(new NamespaceMismatch(Path.GetRelativePath(appFolder, tree.FilePath), ns.Name.ToString(), expected));

            var model = compilation.GetSemanticModel(tree);
            foreach (var name in root.DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                // Namespaces (in usings and declarations) belong to no one folder.
                if (symbol is null or INamespaceSymbol) continue;
                symbol = symbol is IMethodSymbol { ReducedFrom: { } reduced } ? reduced : symbol.OriginalDefinition;
                foreach (var declaration in symbol.DeclaringSyntaxReferences)
                {
                    if (declaration.SyntaxTree == tree || declaration.SyntaxTree.FilePath == "ImplicitUsings.g.cs") continue;
                    var to = FolderOf(appFolder, declaration.SyntaxTree.FilePath);
                    if (to == from) continue;
                    var line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    uses.Add(new SourceUse(Path.GetRelativePath(appFolder, tree.FilePath), line, from,
                        symbol.ToDisplayString(SymbolDisplayFormat.CSharpShortErrorMessageFormat), to, Spelling(name)));
                    break;
                }
            }
        }
        return new SourceUses(uses, mismatches);
    }

    /// <summary>How the use is written: the expression around the name, up to the statement's start (shortened).</summary>
    private static string Spelling(SyntaxNode name)
    {
        var around = name.Parent is MemberAccessExpressionSyntax or QualifiedNameSyntax ? name.Parent : name;
        var text = around.ToString();
        return text.Length > 60 ? text[..60] + "..." : text;
    }

    private static readonly string[] ImplicitUsings =
        ["System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks"];

    private static bool IsBuildOutput(string relative) =>
        relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal) || relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The folder of a file relative to the app's folder, with "/" between names ("" for the root).</summary>
    private static string FolderOf(string appFolder, string file) =>
        (Path.GetDirectoryName(Path.GetRelativePath(appFolder, file)) ?? "").Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>What the app compiles against: the runtime and the packages beside the tests (they are the app's too).</summary>
    private static IEnumerable<MetadataReference> References() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetFileNameWithoutExtension(p) is not ("Pinwheelo" or "Pinwheelo.Tests" or "Pinwheelo.SaveLoop"))
            .Select(p => MetadataReference.CreateFromFile(p));
}
