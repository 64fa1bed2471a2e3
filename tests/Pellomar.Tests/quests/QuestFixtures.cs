/*
 * Supplies quest documents as text, so that tests can load quests without files on disk.
 * EveryBlock is one fixed document whose values and block order are checked by index in
 * QuestDatabaseTests and which QuestDocumentReaderTests also loads with "goldchest skills"
 * altered, so an edit there reaches both. Quest builds a small document around the blocks a test
 * cares about, and Doc pairs a text with a path in the form QuestDatabase.Load takes. The
 * arguments of Quest are inserted as they are, without escaping, so blocks and prereqQuests must
 * be XML already and an ampersand in an id would break the document.
 */
namespace Pellomar.Tests.Quests;

/// <summary>Small quest documents, in the form of the game's "Database/Quests".</summary>
internal static class QuestFixtures
{
    /// <summary>Every block kind the quest database knows, nested as the story uses them.</summary>
    public const string EveryBlock = """
        <?xml version="1.0" encoding="utf-8"?>
        <quest id="FixtureQuest_Every">
          <title id="QUEST_FIXTURE_TITLE">Every block</title>
          <description>One of each.</description>
          <prereq><level>2</level><quests><id>FixtureQuest_A</id></quests></prereq>
          <sequence>
            <objects type="show"><ids><id>bridge</id></ids><nowait>true</nowait></objects>
            <dialog>
              <speakers>
                <speaker><name>Elder Tam</name><side>left</side><lines><line id="L1">Welcome.</line><line id="L2">Go on.</line></lines></speaker>
                <speaker><name>Hero</name><lines><line id="L3">Mrrp.</line></lines></speaker>
              </speakers>
            </dialog>
            <sound><type>music</type><soundId>overworld</soundId><fade>2</fade></sound>
            <save />
            <heal />
            <give><id>lightnyan</id><level>3</level></give>
            <message><lines><line id="M1">A message.</line></lines></message>
            <title><text id="T1">Chapter One</text><subtext id="T2">The shore</subtext></title>
            <gallery>
              <pictures>
                <picture><image>pic_shore</image><caption id="C1">The shore</caption>
                  <platformOverrides><override><platform>Switch</platform><image>pic_shore_small</image><caption id="C2">Shore</caption></override></platformOverrides>
                </picture>
              </pictures>
            </gallery>
            <any><objectives><objective type="goTo"><triggerId>dock</triggerId></objective><objective type="cave"><caveId>Cave_01</caveId><triggerId>cave_gate</triggerId></objective></objectives></any>
            <all><objectives><objective type="spawner"><spawnerId>wolves</spawnerId><numberToDefeat>3</numberToDefeat></objective><objective type="event"><eventId>catnap</eventId></objective></objectives></all>
            <objective type="enter"><triggerId>hut_door</triggerId></objective>
            <override><feature>All</feature><switch>off</switch></override>
            <items><infos><info><id>4</id><level>2</level></info></infos></items>
            <subscene>
              <type>teleport</type>
              <id>Subscene_Dream</id>
              <sequence>
                <message><lines><line id="M2">Inside.</line></lines></message>
                <objective type="none" />
              </sequence>
            </subscene>
            <camera><type>ConstantShake</type><preset>1</preset></camera>
            <unlock><value>goldchest skills</value></unlock>
          </sequence>
          <reward><exp>40</exp><gem>2</gem><gold>25</gold><next>MainQuest_002</next></reward>
        </quest>
        """;

    /// <summary>A quest of the given blocks (inner XML of its sequence) with a level-1 prerequisite and a reward.</summary>
    public static string Quest(string id, string blocks, string next = "", int exp = 0, int gold = 0, string prereqQuests = "", int level = 1) => $"""
        <quest id="{id}">
          <title id="TITLE_{id}">{id}</title>
          <prereq><level>{level}</level><quests>{prereqQuests}</quests></prereq>
          <sequence>{blocks}</sequence>
          <reward><exp>{exp}</exp><gold>{gold}</gold><next>{next}</next></reward>
        </quest>
        """;

    /// <summary>
    /// The id only forms the path: Doc("Good_A", text) gives "Database/Quests/Good_A.xml". It is
    /// neither compared with the id inside the text nor written into it, so a caller who wants the
    /// two to agree passes the same id to Quest. No file is opened here; the path matters because
    /// the loader names it when it skips a document.
    /// </summary>
    public static (string path, string text) Doc(string id, string text) => ($"Database/Quests/{id}.xml", text);
}
