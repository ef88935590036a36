/*
 * Reports code that tests an engine object by pattern, type test, '?.', '??' or '??=', and code
 * that tries to silence that report. Initialize registers two separate paths. CheckSwitchedOff
 * reads each syntax tree as plain text and structure, while the operation callbacks need the
 * engine type and end in Check, which decides by the type of the tested value. The class keeps no
 * changing state, so callbacks may run side by side.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace GrooveRemote.Analyzers;

/// <summary>Refuses the forms that ask whether an engine object is there without its == overload, which alone sees a destroyed one as none.</summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class AliveCheckAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "GR0001";

    public const string SwitchedOffId = "GR0002";

    /// <summary>
    /// Has to match the full name of the engine type. If the type is renamed or moved, the lookup
    /// in Initialize finds nothing and GR0001 goes quiet without an error.
    /// </summary>
    private const string EngineObjectName = "GrooveRemote.Engine.EngineObject";

    /// <summary>
    /// The {0} takes the form text handed to Check, such as "A pattern", so that text has to read
    /// well as the start of the sentence.
    /// </summary>
    private static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Ask an engine object whether it is there with == null or != null",
        "{0} on an EngineObject skips its == overload and takes a destroyed object for a live one: compare with == null or != null (for a type test, 'as' then != null)",
        "Correctness",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        customTags: WellKnownDiagnosticTags.NotConfigurable);

    // NotConfigurable keeps settings and NoWarn from lowering the rule; a pragma or an attribute still could.
    private static readonly DiagnosticDescriptor SwitchedOff = new(
        SwitchedOffId,
        "The check of how an engine object is asked is not switched off",
        "This switches off " + Id + ": ask with == null or != null, or ReferenceEquals(x, null) where the reference itself is meant",
        "Correctness",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        customTags: WellKnownDiagnosticTags.NotConfigurable);

    /// <summary>
    /// A pattern nested in a property pattern is judged by its own input: in 'x is { Target: null
    /// }' the outer pattern counts by the type of x and the inner null by the type of Target.
    /// </summary>
    private static readonly ImmutableArray<OperationKind> PatternKinds = ImmutableArray.Create(
        OperationKind.ConstantPattern,
        OperationKind.RelationalPattern,
        OperationKind.DeclarationPattern,
        OperationKind.TypePattern,
        OperationKind.RecursivePattern,
        OperationKind.NegatedPattern,
        OperationKind.BinaryPattern,
        OperationKind.ListPattern);

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule, SwitchedOff);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        // Callbacks can now run in parallel, so a mutable field added to this class would need its
        // own locking.
        context.EnableConcurrentExecution();
        // Registered outside the compilation start, so GR0002 also works in a project that does
        // not know the engine type.
        context.RegisterSyntaxTreeAction(CheckSwitchedOff);
        context.RegisterCompilationStartAction(start =>
        {
            var engineObject = start.Compilation.GetTypeByMetadataName(EngineObjectName);
            // Without the engine type there is nothing to compare with, so none of the operation
            // checks are registered.
            if (engineObject is null)
            {
                return;
            }
            start.RegisterOperationAction(c => CheckPattern(c, engineObject), PatternKinds);
            // 'x is Button' without a name is a type test of its own, not a pattern.
            start.RegisterOperationAction(
                c => Check(c, engineObject, ((IIsTypeOperation)c.Operation).ValueOperand.Type, "A type test"),
                OperationKind.IsType);
            // Operation is the part left of '?.', the value tested for null; the type of the whole
            // expression does not matter.
            start.RegisterOperationAction(
                c => Check(c, engineObject, ((IConditionalAccessOperation)c.Operation).Operation.Type, "'?.'"),
                OperationKind.ConditionalAccess);
            // Only the left side is tested for null, so an engine object on the right of '??' is
            // no reason to report.
            start.RegisterOperationAction(
                c => Check(c, engineObject, ((ICoalesceOperation)c.Operation).Value.Type, "'??'"),
                OperationKind.Coalesce);
            start.RegisterOperationAction(
                c => Check(c, engineObject, ((ICoalesceAssignmentOperation)c.Operation).Target.Type, "'??='"),
                OperationKind.CoalesceAssignment);
        });
    }

    // A bare '#pragma warning disable' switches off every rule, this one with them.
    private static void CheckSwitchedOff(SyntaxTreeAnalysisContext context)
    {
        var root = context.Tree.GetRoot(context.CancellationToken);
        foreach (var trivia in root.DescendantTrivia(descendIntoTrivia: true))
        {
            if (trivia.GetStructure() is PragmaWarningDirectiveTriviaSyntax pragma
                && pragma.DisableOrRestoreKeyword.IsKind(SyntaxKind.DisableKeyword)
                && (pragma.ErrorCodes.Count == 0 || pragma.ErrorCodes.Any(c => IsOurs(c.ToString()))))
            {
                context.ReportDiagnostic(Diagnostic.Create(SwitchedOff, pragma.GetLocation()));
            }
        }
        foreach (var attribute in root.DescendantNodes().OfType<AttributeSyntax>())
        {
            // Compares the name as written, since a syntax tree action has no semantic model.
            // Contains also accepts a namespace in front or the Attribute ending.
            if (attribute.Name.ToString().Contains("SuppressMessage")
                && attribute.ArgumentList is { } arguments
                && arguments.Arguments.Any(a => a.Expression is LiteralExpressionSyntax literal && IsOurs(literal.Token.ValueText)))
            {
                context.ReportDiagnostic(Diagnostic.Create(SwitchedOff, attribute.GetLocation()));
            }
        }
    }

    // A check id may carry its title after a colon, as in "GR0001:Ask...".
    private static bool IsOurs(string code) =>
        code.StartsWith(Id, StringComparison.Ordinal) || code.StartsWith(SwitchedOffId, StringComparison.Ordinal);

    /// <summary>
    /// Called for each pattern node. 'x is not null' arrives twice, as the negation and as the null
    /// inside it, and only the negation goes on to Check.
    /// </summary>
    private static void CheckPattern(OperationAnalysisContext context, INamedTypeSymbol engineObject)
    {
        var pattern = (IPatternOperation)context.Operation;
        // A 'not' or an 'and'/'or' is reported once, as a whole.
        if (pattern.Parent is INegatedPatternOperation or IBinaryPatternOperation)
        {
            return;
        }
        // InputType is the declared type of the value being tested, not the type the pattern asks
        // for.
        Check(context, engineObject, pattern.InputType, "A pattern");
    }

    /// <summary>
    /// Last step of every GR0001 path. Only members of EngineObject itself are exempt; a class
    /// derived from it is checked like other code. An operand without a type arrives as null and is
    /// not reported.
    /// </summary>
    private static void Check(OperationAnalysisContext context, INamedTypeSymbol engineObject, ITypeSymbol? type, string form)
    {
        // The overload itself has to ask the plain reference.
        if (SymbolEqualityComparer.Default.Equals(context.ContainingSymbol.ContainingType, engineObject))
        {
            return;
        }
        if (IsEngineObject(type, engineObject))
        {
            context.ReportDiagnostic(Diagnostic.Create(Rule, context.Operation.Syntax.GetLocation(), form));
        }
    }

    private static bool IsEngineObject(ITypeSymbol? type, INamedTypeSymbol engineObject)
    {
        // A type parameter has no useful base chain, so its constraints are asked instead. With
        // 'where T : Button' the answer is that for Button, and the recursion follows a constraint
        // that is itself a type parameter.
        if (type is ITypeParameterSymbol parameter)
        {
            return parameter.ConstraintTypes.Any(t => IsEngineObject(t, engineObject));
        }
        // Starts at the type itself, so EngineObject counts as well as what derives from it. The
        // walk ends with false once the base types run out.
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, engineObject))
            {
                return true;
            }
        }
        return false;
    }
}
