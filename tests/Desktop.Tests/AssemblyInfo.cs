// Window tests run side by side, each on a virtual display of its own (see WindowTestFramework).
[assembly: TestFramework(LetterParty.Desktop.Tests.Window.WindowTestFramework.TypeName,
    LetterParty.Desktop.Tests.Window.WindowTestFramework.AssemblyName)]
