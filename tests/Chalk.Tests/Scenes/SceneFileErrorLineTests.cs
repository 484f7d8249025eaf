/*
 * Loads deliberately broken scene files and compares the whole logged message, line number
 * included, with the expected text. The constructor writes two templates the scenes may use,
 * BrokenFiles supplies pairs of file text and message, and the theory writes each text as the
 * scene "Broken" and loads it. Texts and messages are written with single quotes that
 * ContentFolder turns into double quotes. Line breaks inside the texts are therefore part of the
 * test: moving a value to another line changes the expected number.
 */
namespace Chalk.Tests.Scenes;

/// <summary>Each problem in a scene or template file names the line the offending value (or object) starts on in that file.</summary>
public sealed class SceneFileErrorLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so every case writes to a folder of
    /// its own.
    /// </summary>
    private readonly ContentFolder _content = new();

    public SceneFileErrorLineTests()
    {
        // A valid template. Its children Hinge and Frame give the override cases one path that
        // exists and one, 'Hinge/Knob', that does not.
        _content.Template("Door", "{ 'children': [ { 'name': 'Hinge' }, { 'name': 'Frame' } ] }");
        _content.Template("Lined", """
            {
              'children': [
                { 'name': 'Part', 'components': [
                  { 'type': 'ValueProbe', 'fields': { 'Speeed': 1 } }
                ] }
              ]
            }
            """);
    }

    /// <summary>
    /// Called by xUnit after each case, once the host declared in the test has been disposed.
    /// </summary>
    public void Dispose() => _content.Dispose();

    public static TheoryData<string, string> BrokenFiles => new()
    {
        {
            """
            { 'objects': [
              {
                'name': 'Gate',
                'components': [ {
                  'type': 'ValueProbe',
                  'fields': {
                    'Count': 2,
                    'Speed': 'fast'
                  } } ] } ] }
            """,
            "scenes/Broken.scene.json:8: object 'Gate', field 'ValueProbe.Speed': expected a number, got 'fast'"
        },
        {
            """
            { 'objects': [ { 'name': 'Gate', 'components': [ { 'type': 'ValueProbe', 'fields': {
              'Numbers': [
                1,
                'two'
              ]
            } } ] } ] }
            """,
            "scenes/Broken.scene.json:4: object 'Gate', field 'ValueProbe.Numbers[1]': expected a whole number, got 'two'"
        },
        {
            // The line is that of the value, not of its key.
            """
            { 'objects': [ { 'name': 'Gate', 'components': [ { 'type': 'ValueProbe', 'fields': {
              'Info':
                { 'Cnt': 1 }
            } } ] } ] }
            """,
            "scenes/Broken.scene.json:3: object 'Gate', field 'ValueProbe.Info.Cnt': Data has no field 'Cnt'"
        },
        {
            """
            { 'objects': [
              { 'name': 'Gate',
                'components': [
                  {
                    'type': 'NoSuchThing'
                  }
                ] }
            ] }
            """,
            "scenes/Broken.scene.json:5: object 'Gate': unknown component type 'NoSuchThing'"
        },
        {
            """
            { 'objects': [
              { 'name': 'Gate', 'components': [
                { 'type': 'ValueProbe',
                  'Speed': 1 } ] }
            ] }
            """,
            "scenes/Broken.scene.json:4: object 'Gate', field 'ValueProbe': unknown key 'Speed' in a component (field values go in 'fields')"
        },
        {
            """
            { 'objects': [
              { 'name': 'Gate',
                'postion': [0, 0, 0] }
            ] }
            """,
            "scenes/Broken.scene.json:3: object 'Gate': unknown key 'postion'"
        },
        {
            // An object-level problem names the line the object starts on.
            """
            { 'objects': [
              { 'name': 'Gate' },
              {
                'tag': 'x'
              }
            ] }
            """,
            "scenes/Broken.scene.json:3: object '#1': the object has no 'name'"
        },
        {
            """
            { 'objects': [
              { 'name': 'A', 'id': 'same' },
              { 'name': 'B',
                'id': 'same' }
            ] }
            """,
            "scenes/Broken.scene.json:4: object 'B', field 'id': duplicate id 'same' (also the id of 'A')"
        },
        {
            """
            { 'objects': [
              { 'name': 'Gate', 'components': [ { 'type': 'ValueProbe', 'fields': {
                'Label': 'x',
                'Target':
                  { 'ref': 'nobody' } } } ] }
            ] }
            """,
            "scenes/Broken.scene.json:5: object 'Gate', field 'ValueProbe.Target': no object has the id 'nobody' in this file"
        },
        {
            """
            { 'objects': [
              { 'name': 'Gate', 'components': [ { 'type': 'ValueProbe', 'fields': { 'OnUse': [
                { 'call': 'probe:EventProbe.Say',
                  'arg': [1] } ] } } ] }
            ] }
            """,
            "scenes/Broken.scene.json:4: object 'Gate', field 'ValueProbe.OnUse[0]': 'arg' must be a number, a string, true/false or {'ref': id}, got a list"
        },
        {
            """
            { 'objects': [
              { 'name': 'Crate', 'components': [
                { 'type': 'BoxCollider' },
                { 'type': 'Rigidbody', 'fields': {
                  'mass': 1e12 } } ] }
            ] }
            """,
            "scenes/Broken.scene.json:5: object 'Crate', field 'Rigidbody.mass': must be from 0.0001 to 1e+06, not 1e+12"
        },
        {
            // A check on a field the file did not set names the line the component starts on.
            """
            { 'objects': [
              { 'name': 'Eye', 'components': [
                { 'type': 'Camera',
                  'fields': { 'NearClip': 2000 } } ] }
            ] }
            """,
            "scenes/Broken.scene.json:3: object 'Eye', field 'Camera.FarClip': must be beyond NearClip (2000) and at most 10000, not 500"
        },
        {
            """
            { 'objects': [
              { 'name': 'Gate',
                'template': 'Nope' }
            ] }
            """,
            "scenes/Broken.scene.json:3: object 'Gate', field 'template': unknown template 'Nope' (there is no templates/Nope.template.json)"
        },
        {
            """
            { 'objects': [
              { 'name': 'Gate', 'template': 'Door',
                'overrides': {
                  'Hinge': { 'active': false },
                  'Hinge/Knob': { 'active': false }
                } }
            ] }
            """,
            "scenes/Broken.scene.json:5: object 'Gate', field 'overrides': template 'Door' has no child 'Hinge/Knob'"
        },
        {
            """
            { 'objects': [
              { 'name': 'Gate', 'template': 'Door',
                'overrides': {
                  'Hinge': { 'active': false },
                  'Frame': { 'tag':
                    3 }
                } }
            ] }
            """,
            "scenes/Broken.scene.json:6: object 'Gate/Frame', field 'tag': expected a non-empty string, got 3"
        },
        {
            // A problem inside a template names the template's file and its line, not the line that uses it.
            """
            { 'objects': [
              { 'name': 'Gate' },
              { 'name': 'Lid',
                'template': 'Lined' }
            ] }
            """,
            "templates/Lined.template.json:4: object 'Lined/Part', field 'ValueProbe.Speeed': ValueProbe has no field 'Speeed' (did you mean 'Speed'?)"
        },
        {
            """
            { 'settings': {},
              'objects': {} }
            """,
            "scenes/Broken.scene.json:2: 'objects' must be a list, got an object"
        },
        {
            // Comment lines count; so do lines that end in "\r\n"; text before the value may be more than one byte a character.
            "// A yard\r\n/* with a\r\n   gate */\r\n{ 'objects': [ { 'name': 'Tür',\r\n  'active': 'yes' } ] }",
            "scenes/Broken.scene.json:5: object 'Tür', field 'active': expected true or false, got 'yes'"
        },
    };

    [Theory, MemberData(nameof(BrokenFiles))]
    public void AProblem_NamesTheLineItStartsOn(string file, string expected)
    {
        // Goes to scenes/Broken.scene.json, the path the messages begin with. It is written before
        // the host is created and asked to load it.
        _content.Scene("Broken", file);
        using EngineHost host = _content.Host();

        // LoadNow gives its result in the call itself, so no step of the host is needed before the
        // log is read.
        Assert.False(host.Engine.Scenes.LoadNow("Broken"));

        // Equality on the full text catches a wrong line, a wrong path and any extra wording. Just
        // the expected part goes through Json, as the prefix already has double quotes: 'Gate'
        // becomes "Gate" to match the log. Assert.Single also fails if the same problem is logged
        // twice.
        Assert.Equal("Scene \"Broken\" could not be loaded: " + ContentFolder.Json(expected), Assert.Single(host.Log.Errors));
    }
}
