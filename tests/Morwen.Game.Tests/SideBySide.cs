using System.Reflection;
using Morwen.Testing;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Morwen.Testing." + nameof(SideBySideFramework), "Morwen.Game.Tests")]
[assembly: TestCollectionOrderer("Morwen.Testing." + nameof(StartsFirst), "Morwen.Game.Tests")]

namespace Morwen.Testing;

/// <summary>
/// The cases of this test class, every row of a theory among them, run side by side: each is a test
/// collection of its own, where the runner would otherwise play a class's cases one after another. For
/// classes whose cases are long and share nothing (a house played through per row).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CasesSideBySideAttribute : Attribute;

/// <summary>
/// The test framework as it comes, but for the classes marked <see cref="CasesSideBySideAttribute"/>:
/// before the run, each of their test cases is moved into a test collection of its own.
/// </summary>
public sealed class SideBySideFramework(IMessageSink sink) : XunitTestFramework(sink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName name, ISourceInformationProvider info, IMessageSink sink)
        : XunitTestFrameworkExecutor(name, info, sink)
    {
        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions) =>
            base.RunTestCases([.. testCases.Select(Apart)], executionMessageSink, executionOptions);

        private IXunitTestCase Apart(IXunitTestCase testCase)
        {
            // A theory whose rows were not told apart at discovery runs as one case: it stays as it is.
            if (testCase.GetType() != typeof(XunitTestCase)) return testCase;
            var method = testCase.TestMethod;
            var type = method.TestClass.Class;
            if (!type.GetCustomAttributes(typeof(CasesSideBySideAttribute)).Any()) return testCase;
            var collection = method.TestClass.TestCollection;
            var own = new TestCollection(collection.TestAssembly, collection.CollectionDefinition, $"{type.Name}: {testCase.DisplayName}");
            var moved = new TestMethod(new TestClass(own, type), method.Method);
            return new XunitTestCase(DiagnosticMessageSink, TestMethodDisplay.ClassAndMethod, TestMethodDisplayOptions.None, moved, testCase.TestMethodArguments);
        }
    }
}

/// <summary>
/// A test collection the run starts before the others: put on a collection's definition or on a test
/// class, for the longest chains of the run (the window's, whose classes run one after another) and the
/// longest single cases, so that none of them is left to begin once everything else is done.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class StartsFirstAttribute : Attribute;

/// <summary>The collections marked <see cref="StartsFirstAttribute"/> start first, the others after them in the runner's own order.</summary>
public sealed class StartsFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => Marked(c) ? 0 : 1);

    private static bool Marked(ITestCollection collection)
    {
        // A class's own collection is named after it.
        const string own = "Test collection for ";
        var type = collection.CollectionDefinition?.ToRuntimeType()
            ?? (collection.DisplayName.StartsWith(own, StringComparison.Ordinal) ? typeof(StartsFirst).Assembly.GetType(collection.DisplayName[own.Length..]) : null);
        return type?.GetCustomAttributes(typeof(StartsFirstAttribute), false).Length > 0;
    }
}
