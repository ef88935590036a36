/*
 * Runs the alive-check analyzer over small C# snippets compiled in memory and checks what it
 * reports. Two theories put a statement or a source line from their rows into a snippet template,
 * and two facts cover a severity option and a compilation without the engine types. All four go
 * through Analyze, which parses the snippet, adds the miniature engine source unless told not to,
 * insists that the result compiles and returns the analyzer's diagnostics.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace GrooveRemote.Analyzers.Tests;

public class AliveCheckAnalyzerTests
{
    // The engine's base as the analyzer knows it: a destroyed object equals null. Its own body asks the reference
    // with 'is null', which the check must leave alone, or every row below would report it.
    private const string Engine = """
        namespace GrooveRemote.Engine
        {
            public abstract class EngineObject
            {
                public bool IsDestroyed { get; set; }
                private static bool IsNone(EngineObject? o) => o is null || o.IsDestroyed;
                public static bool operator ==(EngineObject? a, EngineObject? b) => IsNone(a) && IsNone(b) || (object?)a == b;
                public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
                public override bool Equals(object? obj) => obj is EngineObject e && this == e;
                public override int GetHashCode() => 0;
            }
            public sealed class Thing : EngineObject
            {
                public Thing? Next;
            }
            public interface IShape { bool Round { get; } }
        }
        """;

    /// <summary>
    /// Each row is one statement for the body of M and whether the check must report it. The
    /// declared type of the tested operand decides: e is an EngineObject, so "e is Thing" is
    /// reported, while the same pattern on x, an object, is not, and neither is ?. on an IShape.
    /// The switch with a lone discard tests nothing, so it passes.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        // The forms that skip the overload.
        { "_ = o is null;", true },
        { "_ = o is not null;", true },
        { "_ = o is { } t;", true },
        { "_ = o is { IsDestroyed: false };", true },
        { "_ = o.Next is { } n;", true },
        { "_ = e is Thing t;", true },
        { "_ = e is Thing;", true },
        { "_ = e is IShape { Round: true };", true },
        { "_ = e switch { Thing t => 1, _ => 0 };", true },
        { "switch (e) { case Thing t: break; }", true },
        { "_ = o?.Next;", true },
        { "_ = o ?? other;", true },
        { "o ??= other;", true },
        { "_ = Generic(o);", true },
        // The one way to ask, the reference asked on purpose, and other types.
        { "_ = o == null;", false },
        { "_ = o != null && o.Next != null;", false },
        { "_ = o.IsDestroyed;", false },
        { "_ = ReferenceEquals(o, null);", false },
        { "var t = e as Thing; _ = t != null;", false },
        { "_ = x is Thing t;", false },
        { "_ = s is null || s?.Length > 0;", false },
        { "_ = (e as IShape)?.Round;", false },
        { "_ = e switch { _ => 0 };", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Reports_the_forms_that_skip_the_overload_on_engine_objects(string statement, bool reported)
    {
        // Doubled braces mark the holes, so single ones are plain C#. The body of Generic depends
        // on the row: for "_ = Generic(o);" it tests t with 'is null' and gives the one expected
        // report, and for the other rows it uses == and adds none.
        var snippet = $$"""
            using GrooveRemote.Engine;
            class Probe
            {
                void M(Thing o, Thing other, EngineObject e, object x, string? s)
                {
                    {{statement}}
                }
                static bool Generic<T>(T? t) where T : EngineObject
                {
                    {{(statement == "_ = Generic(o);" ? "return t is null;" : "return t == null;")}}
                }
            }
            """;
        var diagnostics = await Analyze(snippet);

        // The count is exact, so a form reported twice fails just as a missed one does.
        Assert.Equal(reported ? 1 : 0, diagnostics.Count(d => d.Id == AliveCheckAnalyzer.Id));
        // Looks at diagnostics of any id, so one with another severity or message fails here too;
        // an empty result passes.
        Assert.All(diagnostics, d =>
        {
            Assert.Equal(DiagnosticSeverity.Error, d.Severity);
            Assert.Contains("compare with == null or != null", d.GetMessage());
        });
    }

    public static TheoryData<string, bool> SwitchOffs => new()
    {
        { "#pragma warning disable GR0001", true },
        { "#pragma warning disable CS0168, GR0001", true },
        { "#pragma warning disable GR0002", true },
        { "#pragma warning disable", true },
        { "[System.Diagnostics.CodeAnalysis.SuppressMessage(\"Correctness\", \"GR0001:Ask\")]", true },
        { "[System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(\"Correctness\", \"GR0001\")]", true },
        { "#pragma warning disable CS0168", false },
        { "#pragma warning restore GR0001", false },
        { "[System.Diagnostics.CodeAnalysis.SuppressMessage(\"Trimming\", \"IL2067\")]", false },
    };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public async Task Reports_a_pragma_or_an_attribute_that_would_switch_the_check_off(string line, bool reported)
    {
        var snippet = $$"""
            using GrooveRemote.Engine;
            class Probe
            {
            {{line}}
                bool M(Thing o) => o == null;
            }
            """;
        var diagnostics = await Analyze(snippet);

        Assert.Equal(reported ? 1 : 0, diagnostics.Count(d => d.Id == AliveCheckAnalyzer.SwitchedOffId));
    }

    [Fact]
    public async Task A_severity_set_in_the_options_does_not_lower_the_check()
    {
        // The same 'is null' test that is reported by default, now with its id set to Suppress in
        // the compilation options.
        var diagnostics = await Analyze("class Probe { bool M(GrooveRemote.Engine.Thing o) => o is null; }",
            severity: ReportDiagnostic.Suppress);

        // Single fails when the diagnostic is gone, and the severity comparison fails when it is
        // merely lowered.
        Assert.Equal(DiagnosticSeverity.Error, Assert.Single(diagnostics).Severity);
    }

    [Fact]
    public async Task Leaves_a_compilation_without_the_engine_alone()
    {
        var diagnostics = await Analyze("class Probe { bool M(object? o) => o is null; }", withEngine: false);

        Assert.Empty(diagnostics);
    }

    private static async Task<ImmutableArray<Diagnostic>> Analyze(string snippet, bool withEngine = true,
        ReportDiagnostic severity = ReportDiagnostic.Default)
    {
        var options = new CSharpParseOptions(LanguageVersion.Latest);
        var trees = new List<SyntaxTree> { CSharpSyntaxTree.ParseText(snippet, options) };
        if (withEngine)
        {
            trees.Add(CSharpSyntaxTree.ParseText(Engine, options));
        }
        // The runtime's own list of assembly paths, joined by the platform's path separator, lets
        // snippets use the framework that the tests run on.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("Probe", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable)
                .WithSpecificDiagnosticOptions([new(AliveCheckAnalyzer.Id, severity)]));
        // The snippet itself must compile, or a row would pass for the wrong reason.
        Assert.DoesNotContain(compilation.GetDiagnostics(), d => d.Severity == DiagnosticSeverity.Error);
        // Compiler warnings, such as one for an unused variable in a snippet, are not part of this
        // result and so cannot disturb the counts.
        return await compilation.WithAnalyzers([new AliveCheckAnalyzer()]).GetAnalyzerDiagnosticsAsync();
    }
}
