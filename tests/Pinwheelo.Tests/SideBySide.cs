using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Pinwheelo.Tests.SideBySideFramework", "Pinwheelo.Tests")]

namespace Pinwheelo.Tests;

/// <summary>
/// The cases of this class (each fact, each row of a theory) run side by side, each in a test collection
/// of its own, instead of one after another. For classes whose cases share nothing but what each makes
/// itself (a host, a folder): a long table then takes the time of its longest rows, not of all of them.
/// A class in a named collection ([Collection]) keeps to it.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CasesSideBySideAttribute : Attribute;

/// <summary>
/// The class is started before the others (its cases too, with <see cref="CasesSideBySideAttribute"/>):
/// for the few that take far longer than the rest, so that the run does not end waiting for them alone.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class StartsFirstAttribute : Attribute;

/// <summary>
/// xunit's own framework, with two changes to how the cases are handed out: the cases of a class with
/// <see cref="CasesSideBySideAttribute"/> get a collection each, and the collections of a class with
/// <see cref="StartsFirstAttribute"/> are started first.
/// </summary>
public sealed class SideBySideFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            var first = new HashSet<Guid>();
            var cases = testCases.Select(c => Spread(c, first)).ToList();
            using var runner = new Runner(TestAssembly, cases, DiagnosticMessageSink, executionMessageSink, executionOptions, first);
            await runner.RunAsync();
        }

        /// <summary>The case in a collection of its own where its class asks for it; notes the collections to start first.</summary>
        private IXunitTestCase Spread(IXunitTestCase testCase, HashSet<Guid> first)
        {
            var method = testCase.TestMethod;
            var type = method.TestClass.Class;
            var startsFirst = type.GetCustomAttributes(typeof(StartsFirstAttribute)).Any();
            var own = type.GetCustomAttributes(typeof(CasesSideBySideAttribute)).Any()
                && !type.GetCustomAttributes(typeof(CollectionAttribute)).Any()
                && testCase.GetType() is var kind && (kind == typeof(XunitTestCase) || kind == typeof(XunitTheoryTestCase));
            if (!own)
            {
                if (startsFirst) first.Add(method.TestClass.TestCollection.UniqueID);
                return testCase;
            }
            var collection = new TestCollection(method.TestClass.TestCollection.TestAssembly, null, $"{type.Name} {testCase.DisplayName}");
            if (startsFirst) first.Add(collection.UniqueID);
            var moved = new TestMethod(new TestClass(collection, type), method.Method);
            return testCase is XunitTheoryTestCase
                ? new XunitTheoryTestCase(DiagnosticMessageSink, TestMethodDisplay.ClassAndMethod, TestMethodDisplayOptions.None, moved)
                : new XunitTestCase(DiagnosticMessageSink, TestMethodDisplay.ClassAndMethod, TestMethodDisplayOptions.None, moved, testCase.TestMethodArguments);
        }
    }

    private sealed class Runner(ITestAssembly assembly, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics, IMessageSink execution,
        ITestFrameworkExecutionOptions options, HashSet<Guid> first) : XunitTestAssemblyRunner(assembly, cases, diagnostics, execution, options)
    {
        protected override async Task AfterTestAssemblyStartingAsync()
        {
            await base.AfterTestAssemblyStartingAsync();
            TestCollectionOrderer = new FirstThenTheRest(TestCollectionOrderer, first);
        }
    }

    /// <summary>The collections to start first, then the others in the order xunit gives them.</summary>
    private sealed class FirstThenTheRest(ITestCollectionOrderer inner, HashSet<Guid> first) : ITestCollectionOrderer
    {
        public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        {
            var ordered = inner.OrderTestCollections(testCollections).ToList();
            return ordered.Where(c => first.Contains(c.UniqueID)).Concat(ordered.Where(c => !first.Contains(c.UniqueID)));
        }
    }
}
