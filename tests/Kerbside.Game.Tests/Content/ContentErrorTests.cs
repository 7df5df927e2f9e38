/*
 * Writes a faulty content file into a temporary content folder, runs the loader for that folder
 * and looks for the exact error line in the captured log. BadFiles supplies the rows; the first
 * folder in a row's path picks the loader from a shared table, so one test method serves zones,
 * challenges, sounds and the rest. Loader results are dropped there, since the wording of the log
 * is what the rows pin down. A second test writes two maps and a zone file, because its fault only
 * shows when a chunk's tier is compared with the zone's list, and it also checks the loaded zone.
 */
using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Game.Assets;
using Kerbside.Game.Audio;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;
using Kerbside.Game.World;
using Kerbside.Game.World.Scenery;

namespace Kerbside.Game.Tests.Content;

/// <summary>
/// Bad content files, one of each kind of fault per kind of file, each with the one line it must
/// give: the file, the field and the problem, in the one wording every loader shares.
/// </summary>
public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every row, so each row starts with its own
    /// empty folder and no file from one row can be seen by another. The system adds a unique
    /// ending to the prefix, so test runs side by side do not collide.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("kerbside-content-").FullName;

    /// <summary>
    /// xUnit calls this after each row, whether it passed or failed, so the folder lives exactly as
    /// long as one case.
    /// </summary>
    public void Dispose()
    {
        // Cleaning up must not decide the result: a file still held open makes the delete throw an
        // IOException, and a passing case would then be shown as failed. Other exceptions, such as
        // UnauthorizedAccessException, are not of that type and still surface.
        try
        {
            // The bad file sits two folders down, so the delete has to be recursive. Without that,
            // a folder that is not empty gives an IOException, which the catch below would
            // swallow, leaving a folder behind for every row.
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Two sound challenges that fill places b and c of a page, so that only a is at fault in the
    /// rows that use them. Those rows are $$ raw strings, where single braces are JSON and
    /// {{PAGE_B_C}} is the hole. The kinds matter: a page may hold one challenge of each kind, so a
    /// row can give a the kind Bounce or Collect, but Travel or Score would repeat b or c and bring
    /// in a second fault.
    /// </summary>
    const string PAGE_B_C = """ "b": { "type": "Travel", "quantity": 5 }, "c": { "type": "Score", "quantity": 5 } """;

    // The loader of each folder, as the game calls it.
    static readonly Dictionary<string, Action<ContentStore>> loaders = new(StringComparer.Ordinal)
    {
        ["Zones"] = store => ZoneLoader.Load(new GameAssets(store)),
        ["Challenges"] = store =>
        {
            // Loading the folder and parsing a page are separate steps, and the page errors the
            // rows expect need both. The parsed page is thrown away.
            foreach (var asset in store.LoadFolder(Challenges.FOLDER)) Challenges.Parse(asset);
        },
        ["Abilities"] = store => AbilityAssets.Load(new GameAssets(store)),
        ["Backdrops"] = store => ParallaxSet.Load(store, "Test"),
        ["Tuning"] = store => PlayerTuning.Load(store),
        ["Sprites"] = store => new GameAssets(store).Controller("test"),
        ["Controls"] = store => ControlSets.Load(store),
        ["Languages"] = store => LocalizationLanguageObject.LoadAll(store, LocalizationDatabase.FOLDER),
        ["Sounds"] = store =>
        {
            // Both sound files are read in every Sounds row through one GameAssets, though a row
            // writes only one of them. Anything logged about the absent one does no harm, because
            // the test asks for one line among many and checks the wording only of lines that name
            // the row's own file.
            var assets = new GameAssets(store);
            // The reader is given a full path inside the temporary folder, yet the rows expect
            // content/Sounds/catalogue.json in the message. A reader that printed the path as it
            // came would fail them.
            SoundCatalogue.ReadSounds(assets, Path.Combine(store.FolderPath(SoundCatalogue.FOLDER), SoundCatalogue.CATALOGUE_FILE));
            // Reached only if the catalogue was read without an exception, so a music row also
            // relies on ReadSounds returning normally when there is no catalogue.
            SoundCatalogue.ReadMusic(assets, Path.Combine(store.FolderPath(SoundCatalogue.FOLDER), SoundCatalogue.MUSIC_FILE));
        },
    };

    /// <summary>
    /// Each row is the path below the content folder, the text to write and the whole line
    /// expected. Places in lists count from 0: in [ "a.tmj", 3 ] the 3 is chunks[1]. The tail tells
    /// what the loader does next, such as dropping the entry or using a default. Defaults like 11.5
    /// and lists like "easy, medium, hard" are spelled out, so changing them in the game means
    /// changing the rows; only the language names are taken from the enum. The words in brackets
    /// after "is not valid JSON" are the JSON reader's own and depend on its version.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles() => new()
    {
        // zones
        { "Zones/Sewer.json", """{ "startChunk": "s.tmj", "chunks": [ "a.tmj", 3 ] """, "content/Zones/Sewer.json: is not valid JSON (line 1: Expected depth to be zero at the end of the JSON payload)" },
        { "Zones/Sewer.json", """[ "s.tmj" ]""", "content/Zones/Sewer.json: expected an object at the top, got a list" },
        { "Zones/Sewer.json", """{ "startChunk": "s.tmj", "chunks": [ "a.tmj", "x" ] }""", "content/Zones/Sewer.json: chunks[1]: no chunk named 'x' in content/Levels/Sewer; left out" },
        { "Zones/Sewer.json", """{ "startChunk": "s.tmj", "chunks": [ "a.tmj", 3 ] }""", "content/Zones/Sewer.json: chunks[1]: expected text, got 3; left out" },
        { "Zones/Sewer.json", """{ "startChunk": "s.tmj", "chunks": [ "" ] }""", "content/Zones/Sewer.json: chunks[0]: expected a name, got \"\"; left out" },
        { "Zones/Sewer.json", """{ "chunks": [] }""", "content/Zones/Sewer.json: startChunk: missing" },
        { "Zones/Sewer.json", """{ "startChunk": "s.tmj" }""", "content/Zones/Sewer.json: chunks: missing" },
        { "Zones/Sewer.json", """{ "startChunk": "s.tmj", "chunks": {} }""", "content/Zones/Sewer.json: chunks: expected a list, got an object; ignored" },
        { "Zones/Sewer.json", """{ "startChunk": "s.tmj", "isSequencial": "yes", "chunks": [] }""", "content/Zones/Sewer.json: isSequencial: expected true or false, got \"yes\"; ignored" },
        { "Zones/Sewer.json", """{ "startChunk": "s.tmj", "chunk": [] }""", "content/Zones/Sewer.json: chunk: unknown field; ignored" },
        { "Zones/Sewer.json", """{ "name": "Harbour", "startChunk": "s.tmj", "chunks": [] }""", "content/Zones/Sewer.json: name: 'Harbour', but the file is zone 'Sewer'; using 'Sewer'" },
        { "Zones/Sewer.json", """{ "startChunk": "s.tmj", "chunks": [], "tiers": [ { "tier": "extreme", "from": 0 } ] }""", "content/Zones/Sewer.json: tiers[0].tier: 'extreme' is not one of: easy, medium, hard; left out" },
        { "Zones/Sewer.json", """{ "startChunk": "s.tmj", "chunks": [], "tiers": [ { "tier": "hard", "from": -5 } ] }""", "content/Zones/Sewer.json: tiers[0].from: expected metres of 0 or more, got -5; left out" },
        { "Zones/Sewer.json", """{ "startChunk": "s.tmj", "chunks": [], "tiers": [ { "tier": "easy" } ] }""", "content/Zones/Sewer.json: tiers[0].from: missing; left out" },
        { "Zones/Sewer.json", """{ "startChunk": "s.tmj", "chunks": [], "tiers": [ { "tier": "easy", "from": 0 }, { "tier": "easy", "from": 9 } ] }""", "content/Zones/Sewer.json: tiers[1].tier: 'easy' is listed twice; left out" },
        { "Zones/Sewer.json", """{ "startChunk": "s.tmj", "chunks": [], "tiers": [ { "tier": "easy", "from": 0, "to": 9 } ] }""", "content/Zones/Sewer.json: tiers[0].to: unknown field; left out" },
        { "Zones/Sewer.json", """{ "startChunk": "s.tmj", "chunks": [], "tiers": [] }""", "content/Zones/Sewer.json: tiers: an empty list; the zone draws from every chunk at any distance" },
        { "Zones/transitions.json", """{ "transitionChunk": "t.tmj", "transitions": [ { "from": "Sewer", "to": "Moon", "sprite": "a/b" } ] }""", "content/Zones/transitions.json: transitions[0].to: 'Moon' is not one of: Tutorial, Downtown, Sewer, Harbour, Rooftops; left out" },
        { "Zones/transitions.json", """{ "transitionChunk": "t.tmj", "transitions": [ { "from": "Sewer", "to": "Harbour", "sprite": "ab" } ] }""", "content/Zones/transitions.json: transitions[0].sprite: 'ab' is not 'sheet/sprite'; left out" },
        { "Zones/transitions.json", """{ "transitionChunk": "t.tmj", "transitions": [ 7 ] }""", "content/Zones/transitions.json: transitions[0]: expected an object, got 7; left out" },
        { "Zones/transitions.json", """{ "transitionChunk": "t.tmj", "transitions": [ { "from": "Sewer", "to": "Harbour", "sprite": "a/b", "fade": 2 } ] }""", "content/Zones/transitions.json: transitions[0].fade: unknown field; left out" },
        // challenge pages
        { "Challenges/01.json", """{ "a": """, "content/Challenges/01.json: is not valid JSON (line 1: Expected depth to be zero at the end of the JSON payload); page left out" },
        { "Challenges/01.json", """{ "a": { "type": "Bounce", "bounceType": "Rat", "quantity": 5 }, "b": { "type": "Travel", "quantity": 5 } }""", "content/Challenges/01.json: c: missing; page left out" },
        { "Challenges/01.json", $$"""{ "a": { "type": "Jump", "quantity": 5 }, {{PAGE_B_C}} }""", "content/Challenges/01.json: a.type: 'Jump' is not one of: Bounce, Collect, Score, Travel; page left out" },
        { "Challenges/01.json", $$"""{ "a": { "type": 3, "quantity": 5 }, {{PAGE_B_C}} }""", "content/Challenges/01.json: a.type: expected text, got 3; page left out" },
        { "Challenges/01.json", $$"""{ "a": { "type": "Bounce", "bounceType": "Dragon", "quantity": 5 }, {{PAGE_B_C}} }""", "content/Challenges/01.json: a.bounceType: 'Dragon' is not one of: Alligator, Bat, CityGirl, CityGuy, Parasol, Rat, Seagull, WaterBalloon, WindowPeople, None; page left out" },
        { "Challenges/01.json", $$"""{ "a": { "type": "Bounce", "quantity": 5 }, {{PAGE_B_C}} }""", "content/Challenges/01.json: a.bounceType: must name what to bounce on; page left out" },
        { "Challenges/01.json", $$"""{ "a": { "type": "Collect", "quantity": 0 }, {{PAGE_B_C}} }""", "content/Challenges/01.json: a.quantity: expected a whole number of 1 or more, got 0; page left out" },
        { "Challenges/01.json", $$"""{ "a": { "type": "Collect", "quantity": 5, "progress": 5 }, {{PAGE_B_C}} }""", "content/Challenges/01.json: a.progress: expected a whole number from 0 to 4, got 5; page left out" },
        { "Challenges/01.json", $$"""{ "a": { "type": "Collect", "quantity": 2.5 }, {{PAGE_B_C}} }""", "content/Challenges/01.json: a.quantity: expected a whole number, got 2.5; page left out" },
        { "Challenges/01.json", """{ "a": { "type": "Collect", "collectType": "Coins", "quantity": 5 }, "b": { "type": "Travel", "quantity": 5 }, "c": { "type": "Collect", "collectType": "PowerUps", "quantity": 5 } }""", "content/Challenges/01.json: c.type: repeats the kind Collect: a page counts one challenge of each kind; page left out" },
        { "Challenges/01.json", $$"""{ "a": { "type": "Collect", "quantity": 5, "colour": 1 }, {{PAGE_B_C}} }""", "content/Challenges/01.json: a.colour: unknown field; page left out" },
        // abilities
        { "Abilities/Magnet.json", """{ "levelCosts": [250, """, "content/Abilities/Magnet.json: is not valid JSON (line 1: Expected start of a property name or value, but instead reached end of data); using the built-in Magnet" },
        { "Abilities/Magnet.json", """{ "duration": { "base": "five", "perLevel": 3 } }""", "content/Abilities/Magnet.json: duration.base: expected a number, got \"five\"; ignored" },
        { "Abilities/Magnet.json", """{ "duration": { "base": -5 } }""", "content/Abilities/Magnet.json: duration.base: expected a number of 0 or more, got -5; using 5" },
        { "Abilities/Magnet.json", """{ "range": { "radiusFactor": 2, "reach": 3 } }""", "content/Abilities/Magnet.json: range.reach: unknown field; ignored" },
        { "Abilities/Magnet.json", """{ "multiplier": { "base": 2 } }""", "content/Abilities/Magnet.json: multiplier: unknown field; ignored" },
        { "Abilities/Shield.json", """{ "levelCosts": [250, -1, 2500] }""", "content/Abilities/Shield.json: levelCosts[1]: expected a whole number of 0 or more, got -1; using the shipped prices" },
        { "Abilities/Shield.json", """{ "levelCosts": [250, "lots"] }""", "content/Abilities/Shield.json: levelCosts[1]: expected a whole number, got \"lots\"; ignored" },
        { "Abilities/Shield.json", """{ "inGameAnimator": { "sheet": "street", "frames": [] } }""", "content/Abilities/Shield.json: inGameAnimator.frames: the list is empty; using the shipped animation" },
        { "Abilities/Shield.json", """{ "shopIcon": { "sheet": "street" } }""", "content/Abilities/Shield.json: shopIcon.sprite: missing; using the shipped icon" },
        { "Abilities/Head Start.json", """{ "class": "AbilityShieldObject" }""", "content/Abilities/Head Start.json: class: must be \"AbilityHeadStartObject\" for the asset 'Head Start' (the file name decides); ignored" },
        { "Abilities/Head Start.json", """{ "cost": 1.5 }""", "content/Abilities/Head Start.json: cost: expected a whole number, got 1.5; ignored" },
        { "Abilities/Head Start.json", """{ "duration": { "base": 1 } }""", "content/Abilities/Head Start.json: duration: unknown field; ignored" },
        { "Abilities/Rocket Boots.json", "{}", "content/Abilities/Rocket Boots.json: is no ability (expected one of: Coin Multiplier, Double Jump, Magnet, Shield, Head Start, Second Life); ignored" },
        // backdrops
        { "Backdrops/Test.json", "[]", "content/Backdrops/Test.json: expected an object at the top, got a list; the backdrop stays empty" },
        { "Backdrops/Test.json", "{}", "content/Backdrops/Test.json: layers: missing; the backdrop stays empty" },
        { "Backdrops/Test.json", """{ "layers": {} }""", "content/Backdrops/Test.json: layers: expected a list, got an object; ignored" },
        { "Backdrops/Test.json", """{ "layers": [] }""", "content/Backdrops/Test.json: layers: the list is empty; the backdrop stays empty" },
        { "Backdrops/Test.json", """{ "layers": [ 42 ] }""", "content/Backdrops/Test.json: layers[0]: expected an object, got 42; left out" },
        { "Backdrops/Test.json", """{ "layers": [ { "sheet": "s", "sprite": "a", "factor": "near" } ] }""", "content/Backdrops/Test.json: layers[0].factor: expected a number, got \"near\"; left out" },
        { "Backdrops/Test.json", """{ "layers": [ { "sheet": "s", "factor": 2 } ] }""", "content/Backdrops/Test.json: layers[0].sprite: missing; layer left out" },
        { "Backdrops/Test.json", """{ "layers": [ { "sheet": "s", "sprite": "", "factor": 2 } ] }""", "content/Backdrops/Test.json: layers[0].sprite: expected a name, got \"\"; layer left out" },
        { "Backdrops/Test.json", """{ "layers": [ { "sheet": "s", "sprite": "a", "factor": 2, "sortingOrder": 40000 } ] }""", "content/Backdrops/Test.json: layers[0].sortingOrder: expected a whole number from -32768 to 32767, got 40000; layer left out" },
        { "Backdrops/Test.json", """{ "layers": [ { "sheet": "s", "sprite": "a", "factor": 2, "speed": 3 } ] }""", "content/Backdrops/Test.json: layers[0].speed: unknown field; left out" },
        { "Backdrops/Test.json", """{ "layers": [], "sky": 1 }""", "content/Backdrops/Test.json: sky: unknown field; ignored" },
        // the player's tuning
        { "Tuning/player.json", "{ \"jump\": ", "content/Tuning/player.json: is not valid JSON (line 1: Expected depth to be zero at the end of the JSON payload); the player keeps its built-in tuning" },
        { "Tuning/player.json", """{ "speedRamp": { "perMetre": -1 } }""", "content/Tuning/player.json: speedRamp.perMetre: expected a number from 0 to 10, got -1; using 0.0025" },
        { "Tuning/player.json", """{ "speedRamp": { "maxSpeed": 0 } }""", "content/Tuning/player.json: speedRamp.maxSpeed: expected a number above 0 (and at most 10000), got 0; using 11.5" },
        { "Tuning/player.json", """{ "jump": { "force": -3 } }""", "content/Tuning/player.json: jump.force: expected a number above 0 (and at most 10000), got -3; using 20.5" },
        { "Tuning/player.json", """{ "jump": { "canDoubleJump": "yes" } }""", "content/Tuning/player.json: jump.canDoubleJump: expected true or false, got \"yes\"; ignored" },
        { "Tuning/player.json", """{ "jump": 3 }""", "content/Tuning/player.json: jump: expected an object, got 3; ignored" },
        { "Tuning/player.json", """{ "boost": { "speedMultiplier": "fast" } }""", "content/Tuning/player.json: boost.speedMultiplier: expected a factor or an object of acceleration, deceleration and maxSpeed, got \"fast\"; using the built-in factor" },
        { "Tuning/player.json", """{ "boost": { "speedMultiplier": { "top": 2 } } }""", "content/Tuning/player.json: boost.speedMultiplier.top: unknown field; ignored" },
        { "Tuning/player.json", """{ "mover": { "verticalRays": 1 } }""", "content/Tuning/player.json: mover.verticalRays: expected a whole number from 2 to 64, got 1; using 4" },
        { "Tuning/player.json", """{ "mover": { "platformMask": ["Default", "Nope"] } }""", "content/Tuning/player.json: mover.platformMask[1]: \"Nope\" is not a layer the mover may use; using [Default]" },
        { "Tuning/player.json", """{ "wings": { "span": 3 } }""", "content/Tuning/player.json: wings: unknown field; ignored" },
        // the sound catalogue and the music
        { "Sounds/catalogue.json", "[1, 2]", "content/Sounds/catalogue.json: expected an object at the top, got a list; every sound is silent" },
        { "Sounds/catalogue.json", """{ "player": { "jump": { "clip": "pop", "volume": "loud" } } }""", "content/Sounds/catalogue.json: player.jump.volume: expected a number or a [min, max] pair, got \"loud\"; the sound is silent" },
        { "Sounds/catalogue.json", """{ "player": { "jump": { "clip": "pop", "pitch": [1.2, 0.8] } } }""", "content/Sounds/catalogue.json: player.jump.pitch: the low end 1.2 is above the high end 0.8; the sound is silent" },
        { "Sounds/catalogue.json", """{ "player": { "jump": { "clip": "pop", "looping": true } } }""", "content/Sounds/catalogue.json: player.jump.looping: unknown field; the sound is silent" },
        { "Sounds/catalogue.json", """{ "player": { "jump": { "clip": "nowhere" } } }""", "content/Sounds/catalogue.json: player.jump.clip: no sound file content/Sounds/nowhere.wav; the sound is silent" },
        { "Sounds/catalogue.json", """{ "player": { "jump": { "clip": "../pop" } } }""", "content/Sounds/catalogue.json: player.jump.clip: '../pop' is not a sound name of the Sounds folder; the sound is silent" },
        { "Sounds/catalogue.json", """{ "player": { "jump": { "random": [] } } }""", "content/Sounds/catalogue.json: player.jump.random: expected a list of at least one sound; the sound is silent" },
        { "Sounds/catalogue.json", """{ "player": { "jump": { "random": [ { "clip": 3 } ] } } }""", "content/Sounds/catalogue.json: player.jump.random[0].clip: expected text, got 3; the sound is silent" },
        { "Sounds/catalogue.json", """{ "player": { "jmp": { "clip": "pop" } } }""", "content/Sounds/catalogue.json: player.jmp: no such sound; ignored" },
        { "Sounds/catalogue.json", """{ "people": {} }""", "content/Sounds/catalogue.json: people: unknown field; ignored" },
        { "Sounds/music.json", """{ "game": { "volume": 0.5 } }""", "content/Sounds/music.json: game.track: missing; the track is silent" },
        { "Sounds/music.json", """{ "game": { "track": "beat", "volume": 2 } }""", "content/Sounds/music.json: game.volume: expected a number from 0 to 1, got 2; the track is silent" },
        { "Sounds/music.json", """{ "disco": { "track": "beat" } }""", "content/Sounds/music.json: disco: unknown field; ignored" },
        // languages
        { "Languages/Elvish.json", """{ "identifier": "Elvish" }""", "content/Languages/Elvish.json: identifier: 'Elvish' is not one of: " + string.Join(", ", Enum.GetNames<Kerbside.Engine.Services.SystemLanguage>()) + "; the language is left out" },
        { "Languages/German.json", """{ "icon": 3 }""", "content/Languages/German.json: icon: expected text, got 3; the language is left out" },
        { "Languages/German.json", """{ "keys": {} }""", "content/Languages/German.json: keys: expected a list, got an object; the language is left out" },
        { "Languages/German.json", """{ "keys": [ { "key": "Play" } ] }""", "content/Languages/German.json: keys[0].value: missing; left out" },
        { "Languages/German.json", """{ "keys": [ { "key": "Play", "value": 7 } ] }""", "content/Languages/German.json: keys[0].value: expected text, got 7; left out" },
        { "Languages/German.json", """{ "keys": [ { "key": "Play", "value": "A" }, { "key": "Play", "value": "B" } ] }""", "content/Languages/German.json: keys[1].key: 'Play' repeats a key given before; left out" },
        // control sets
        { "Controls/player.json", "[1, 2]", "content/Controls/player.json: expected an object at the top, got a list; using the built-in player controls" },
        { "Controls/player.json", """{ "buttons": [ { "name": "jump", "keys": ["Space", "Spcae"] } ] }""", "content/Controls/player.json: buttons[0].keys[1]: unknown key \"Spcae\"; left out" },
        { "Controls/player.json", """{ "buttons": [ { "name": "jump", "keys": [32] } ] }""", "content/Controls/player.json: buttons[0].keys[0]: expected a key name, got 32; left out" },
        { "Controls/player.json", """{ "buttons": [ { "keys": ["Space"] } ] }""", "content/Controls/player.json: buttons[0].name: missing; the button is left out" },
        { "Controls/player.json", """{ "buttons": [ { "name": "jump", "controllerID": 7 } ] }""", "content/Controls/player.json: buttons[0].controllerID: expected a whole number from 0 to 4, got 7; using 0" },
        { "Controls/player.json", """{ "buttons": [ { "name": "jump" }, { "name": "jump" } ] }""", "content/Controls/player.json: buttons[1].name: 'jump' repeats a button name; only the first answers" },
        { "Controls/menu.json", """{ "axis": [ { "name": "horizontal", "kyes": [] } ] }""", "content/Controls/menu.json: axis[0].kyes: unknown field; ignored" },
        { "Controls/menu.json", """{ "axis": [ 3 ] }""", "content/Controls/menu.json: axis[0]: expected an object, got 3; left out" },
        // sprite sheets and animator controllers
        { "Sprites/test.json", """{ "pixelsPerUnit": 0 }""", "content/Sprites/test.json: pixelsPerUnit: expected a number above 0, got 0; using 16" },
        { "Sprites/test.json", """{ "sprites": [ { "name": "a", "x": 0, "y": 0, "w": 8 } ] }""", "content/Sprites/test.json: sprites[0].h: missing; left out" },
        { "Sprites/test.json", """{ "sprites": [ { "name": "a", "x": "left", "y": 0, "w": 8, "h": 8 } ] }""", "content/Sprites/test.json: sprites[0].x: expected a whole number, got \"left\"; left out" },
        { "Sprites/test.json", """{ "grid": { "w": 0, "h": 8, "names": [ "a" ] } }""", "content/Sprites/test.json: grid.w: expected a whole number of 1 or more, got 0; the grid is left out" },
        { "Sprites/test.json", """{ "sprites": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 }, { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 } ] }""", "content/Sprites/test.json: sprites: 1 sprite(s) skipped (nameless, duplicate or outside the 8×8 texture), first 'a'" },
        { "Sprites/test.anim.json", """{ "states": [ { "frames": [] } ] }""", "content/Sprites/test.anim.json: states[0].name: missing; left out" },
        { "Sprites/test.anim.json", """{ "states": [ { "name": "Idle", "frames": [], "fps": "fast" } ] }""", "content/Sprites/test.anim.json: states[0].fps: expected a number, got \"fast\"; left out" },
        { "Sprites/test.anim.json", """{ "states": [ { "name": "Idle", "frames": [] } ], "default": "Run" }""", "content/Sprites/test.anim.json: default: no state named 'Run'; the first state is the default" },
        { "Sprites/test.anim.json", """{ "states": [], "triggers": [ { "trigger": "Hit", "to": "Stumble" } ] }""", "content/Sprites/test.anim.json: triggers[0]: 'Hit' names a state that does not exist (* → Stumble)" },
        { "Sprites/test.anim.json", """{ "states": [], "triggers": [ { "trigger": "Hit" } ] }""", "content/Sprites/test.anim.json: triggers[0].to: missing; left out" },
    };

    /// <summary>
    /// Plays one row from file to log: write the text, load the folder, then check the error lines
    /// twice. The first check wants the exact line; the second holds any further line that names
    /// the file to the same opening.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_reported_naming_file_and_field(string file, string text, string expected)
    {
        // The row's path uses forward slashes, which .NET also accepts on Windows.
        // "Zones/Sewer.json" ends up as Zones/Sewer.json under the content folder inside root.
        var path = Path.Combine(root, ContentStore.FOLDER_NAME, file);
        // WriteAllText does not create folders, so this comes first; it makes the content folder
        // and the one below it in a single call. The path always has a parent here, hence the
        // null-forgiving mark.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        // The store sees a content folder holding nothing but the bad file. Maps, sheets and
        // sounds that the file names are absent, so a loader may log more than the fault under
        // test, and the checks below have to allow for that.
        var store = new ContentStore(Path.Combine(root, ContentStore.FOLDER_NAME));
        // Capturing has to start before the loader runs, or its lines would be missed. The using
        // ends it even when an assertion throws, so a failed row does not leave the capture in
        // place for the next.
        using (EngineLog.Capture(out var log))
        {
            // Takes the text before the first slash as the key: in "Zones/Sewer.json" the slash is
            // at 5, so [..5] gives "Zones". The lookup is case-sensitive, and a row for a folder
            // without a loader fails with a KeyNotFoundException. An exception from the loader
            // fails the row too, so a bad file has to be reported and survived, not thrown.
            loaders[file[..file.IndexOf('/', StringComparison.Ordinal)]](store);
            // Only errors count: a fault logged at another severity leaves its row failing even if
            // the words are right. The list is made once because both checks, and the failure
            // message, read it.
            var lines = log.lines.Where(l => l.severity == LogSeverity.Error).Select(l => l.line).ToList();
            // This is List.Contains, so the whole line must be equal, tail included; a line that
            // merely contains the expected text does not pass. Order and repeats are not checked.
            // The message prints every error line, which shows at once whether the wording changed
            // or nothing was reported.
            Assert.True(lines.Contains(expected), "got:\n" + string.Join("\n", lines));
            // Whatever else the file set off is reported against the file too, never a second wording.
            var shown = "content/" + file + ": ";
            // A line such as "cannot read Zones/Sewer.json" would fail here, since it names the
            // file without opening with "content/Zones/Sewer.json: ". Lines about other files are
            // filtered out first. Assert.All passes on an empty list, but the check above has
            // already found the expected line, which names the file.
            Assert.All(lines.Where(l => l.Contains(file, StringComparison.Ordinal)), l => Assert.StartsWith(shown, l, StringComparison.Ordinal));
        }
    }

    // A chunk's tier against the zone's list: a hard chunk in a zone that lists only easy is never
    // drawn, and with nothing to draw at the start the zone says so.
    [Fact]
    public void A_chunk_of_a_tier_the_zone_does_not_list_is_named_with_its_entry()
    {
        var content = Path.Combine(root, ContentStore.FOLDER_NAME);
        // Chunks of a zone are looked up in the folder under Levels that bears the zone's name, so
        // the maps must go in Sewer to be found by Sewer.json.
        var levels = Directory.CreateDirectory(Path.Combine(content, "Levels", "Sewer")).FullName;
        // An empty map with no tilesets or layers; what the test needs from it is the map property
        // tier. The word "hard" occurs once in the text, which lets the next line swap the tier
        // with a plain Replace.
        const string MAP = """{"type":"map","orientation":"orthogonal","infinite":false,"width":40,"height":14,"tilewidth":16,"tileheight":16,"tilesets":[],"layers":[],"properties":[{"name":"tier","type":"string","value":"hard"}]}""";
        // The start chunk is made easy, the tier the zone does list, so that the hard chunk is the
        // only one at odds with the list. It is named only as startChunk, not under chunks, and so
        // does not count as something to draw: the zone still reports an empty choice at 0 m.
        File.WriteAllText(Path.Combine(levels, "s.tmj"), MAP.Replace("hard", "easy", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(levels, "a.tmj"), MAP);
        Directory.CreateDirectory(Path.Combine(content, "Zones"));
        // Every name here resolves and each field is valid by itself. The fault lies between the
        // two lists: chunks holds one hard map, while tiers opens only easy, from 0 m on.
        File.WriteAllText(Path.Combine(content, "Zones", "Sewer.json"), """{ "startChunk": "s.tmj", "chunks": [ "a.tmj" ], "tiers": [ { "tier": "easy", "from": 0 } ] }""");
        using (EngineLog.Capture(out var log))
        {
            // Zones are picked by position, counted from 0: in the order Tutorial, Downtown,
            // Sewer, Harbour, Rooftops, Sewer is 2. The other zones have no files here, yet Sewer
            // must keep its place. A zone put in before it would make this line look at the wrong
            // one.
            var sewer = ZoneLoader.Load(new GameAssets(new ContentStore(content))).zones[2];
            var lines = log.lines.Where(l => l.severity == LogSeverity.Error).Select(l => l.line).ToList();
            // The blame goes to the entry in the zone file, chunks[0], not to the map a.tmj,
            // because the zone's list is what shuts the chunk out.
            Assert.Contains("content/Zones/Sewer.json: chunks[0]: the chunk is hard, a tier 'tiers' does not list; it is never drawn", lines);
            // The second line follows from the first: with its only chunk shut out, the zone has
            // nothing to draw at the start, so it falls back on all its chunks and says so.
            Assert.Contains("content/Zones/Sewer.json: tiers: no chunk may be drawn at 0 m; until one may, the zone draws from all its chunks", lines);
            // Distance does not help: no entry ever opens hard, so the count is still 0 at 5000 m.
            // The number covers what the tiers allow and leaves out the fallback named in the line
            // above.
            Assert.Equal(0, sewer.DrawableAt(5000));
        }
    }
}
