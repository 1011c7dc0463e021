using Xunit.Abstractions;
using Xunit.Sdk;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// xunit as usual, except that every test method of a <see cref="WindowTest"/> class is a collection of its own, so
/// window tests run side by side, each on the virtual display of its own class fixture. With DISPLAY set they share
/// that one display and so run one at a time in a single collection, as they must: the tests find the game's window
/// by its title.
/// </summary>
public sealed class WindowTestFramework : XunitTestFramework
{
    public WindowTestFramework(IMessageSink messageSink) : base(messageSink)
    {
        // Each window test holds a thread while it waits for its game; the other tests' workers (a notifier's
        // answers, a server's requests) must still find pool threads at once rather than one more every half second.
        ThreadPool.GetMinThreads(out int workers, out int ports);
        int wanted = Math.Max(workers, 4 * Environment.ProcessorCount + 16);
        ThreadPool.SetMinThreads(wanted, Math.Max(ports, wanted));
    }

    public const string TypeName = "LetterParty.Desktop.Tests.Window.WindowTestFramework";
    public const string AssemblyName = "LetterParty.Desktop.Tests";

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Discoverer(IAssemblyInfo assembly, ISourceInformationProvider source, IMessageSink sink)
        : XunitTestFrameworkDiscoverer(assembly, source, sink)
    {
        private static readonly bool SharedDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

        protected override bool FindTestsForType(ITestClass testClass, bool includeSourceInformation, IMessageBus messageBus,
            ITestFrameworkDiscoveryOptions discoveryOptions)
        {
            if (testClass.Class is not IReflectionTypeInfo { Type: var type } || !typeof(WindowTest).IsAssignableFrom(type))
                return base.FindTestsForType(testClass, includeSourceInformation, messageBus, discoveryOptions);
            foreach (var method in testClass.Class.GetMethods(true))
            {
                var name = SharedDisplay ? WindowCollection.Name : $"{WindowCollection.Name} {type.Name}.{method.Name}";
                var collection = new TestCollection(testClass.TestCollection.TestAssembly, null, name, Identity(name));
                var own = new TestMethod(new TestClass(collection, testClass.Class), method);
                if (!FindTestsForMethod(own, includeSourceInformation, messageBus, discoveryOptions)) return false;
            }
            return true;
        }

        /// <summary>The same collection id for the same name in every run, as xunit's own collections have.</summary>
        private static Guid Identity(string name) =>
            new(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(name)).AsSpan(0, 16));
    }
}
