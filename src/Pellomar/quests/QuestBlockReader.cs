/*
 * Builds quest block objects straight from a forward-only XmlReader. ReadSequence walks the
 * children of a sequence element and hands each to ReadBlock, which picks a reader by element
 * name; groups come back to ReadObjective and sub-scenes to ReadSequence for what they hold. The
 * reader's position is the only state the methods share, so each must use up exactly its own
 * element before it returns. Input outside the accepted shape ends in the NotPlain exception, not
 * in a partial sequence; when QuestDocumentReader yields no quest, QuestDatabase checks the
 * document's shape and leaves a well-shaped one to the general reader.
 */
using System.Xml;
using Pellomar.Core;
using static Pellomar.Data.PlainXml;

namespace Pellomar.Quests;

/// <summary>
/// Reads the blocks of plain quest documents (see <see cref="QuestDocumentReader"/>); the spell and sign documents
/// read their dialogue, message and gallery blocks with it too. Anything the general XML reader or the quests'
/// shape check would report gives the document up (see <see cref="Data.PlainXml"/>).
/// </summary>
internal static class QuestBlockReader
{
    // A sequence of blocks; an empty one fails the shape check.
    internal static LogicBlock[] ReadSequence(XmlReader reader, bool inSubscene)
    {
        // Attributes can be reached only while the reader stands on the start tag, so this check
        // has to come before Enter moves on to the content. The other methods keep the same order.
        NoAttributes(reader);
        Enter(reader, emptyAllowed: false);
        var blocks = new List<LogicBlock>();
        while (NextChild(reader))
        {
            // Block kinds may repeat, so no seen mask is kept here. Document order must be kept:
            // Quest.index, and with it a saved position, counts into this array.
            blocks.Add(ReadBlock(reader, inSubscene));
        }

        // A sequence with separate start and end tags but no block between them is caught here.
        // CheckSequence rejects the same case, so returning an empty array would load a quest that
        // the checked route leaves out.
        if (blocks.Count == 0)
        {
            throw NotPlain();
        }

        return [.. blocks];
    }

    /// <summary>
    /// Chooses by exact, case-sensitive element name. The names have to agree with the XmlArrayItem
    /// list on Quest.sequence and with the block set in QuestDatabase: a kind missing only here
    /// still loads through the general reader, but one missing from that set is reported there as
    /// unknown. Inside a sub-scene the two guarded arms do not match, so save and subscene fall
    /// through to the last arm, which keeps sub-scenes one level deep.
    /// </summary>
    private static LogicBlock ReadBlock(XmlReader reader, bool inSubscene) => reader.LocalName switch
    {
        "objects" => ReadObjects(reader),
        "dialog" => ReadDialog(reader, new DialogBlock()),
        "sound" => ReadSound(reader),
        "save" when !inSubscene => ReadEmptyBlock(reader, new ForceSaveBlock()),
        "heal" => ReadEmptyBlock(reader, new HealBlock()),
        "give" => ReadGive(reader),
        "message" => ReadMessage(reader, new MessageBlock()),
        "title" => ReadTextBlock(reader),
        "gallery" => ReadGallery(reader, new GalleryBlock()),
        "any" => ReadGroup(reader, new AnyBlock()),
        "all" => ReadGroup(reader, new AllBlock()),
        "objective" => ReadObjective(reader),
        "override" => ReadOverride(reader),
        "items" => ReadItems(reader),
        "subscene" when !inSubscene => ReadSubscene(reader),
        "camera" => ReadCamera(reader),
        "unlock" => ReadUnlock(reader),
        _ => throw NotPlain(),
    };

    /// <summary>
    /// For blocks that carry no data: the caller supplies the finished object and this only proves
    /// that the element is bare, then hands the same object back.
    /// </summary>
    private static LogicBlock ReadEmptyBlock(XmlReader reader, LogicBlock block)
    {
        NoAttributes(reader);
        // A self-closed element makes Enter return false, and the short circuit then keeps
        // NextChild from running, which would otherwise walk on into the parent's children. With
        // separate tags NextChild does run, and finding any child element there gives the document
        // up.
        if (Enter(reader, emptyAllowed: true) && NextChild(reader))
        {
            throw NotPlain();
        }

        return block;
    }

    /// <summary>
    /// Unlike most blocks this one takes an attribute, so the attribute loop stands where the
    /// others call NoAttributes. With no attribute the loop body does not run and type keeps the
    /// value a new ObjectBlock has.
    /// </summary>
    private static ObjectBlock ReadObjects(XmlReader reader)
    {
        var block = new ObjectBlock();
        while (reader.MoveToNextAttribute())
        {
            block.type = Attribute(reader, "type") switch
            {
                "show" => ObjectBlock.ActionType.Show,
                "hide" => ObjectBlock.ActionType.Hide,
                _ => throw NotPlain(),
            };
        }

        if (!Enter(reader, emptyAllowed: true))
        {
            return block;
        }

        // One bit per child name, held for this element only, so a sibling block starts again from
        // 0. Each name in a method needs its own power of two: with ids as 1 and nowait as 2, both
        // present gives 3. The children may come in either order.
        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "ids":
                    Once(ref seen, 1);
                    block.gameObjectIds = ReadTexts(reader, "id");
                    break;
                case "nowait":
                    Once(ref seen, 2);
                    // XmlConvert takes the XML spellings true, false, 1 and 0, in lower case;
                    // other text, such as True, raises a FormatException at this point.
                    block.nowait = XmlConvert.ToBoolean(ReadText(reader));
                    break;
                default:
                    throw NotPlain();
            }
        }

        return block;
    }

    /// <summary>A dialogue block, read into <paramref name="block"/>; the signs read theirs with it too.</summary>
    internal static DialogBlock ReadDialog(XmlReader reader, DialogBlock block)
    {
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return block;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            // With a single permitted child name a plain comparison does the work of the switch
            // used elsewhere; a further child would need its own name test and its own bit.
            if (reader.LocalName != "speakers")
            {
                throw NotPlain();
            }

            Once(ref seen, 1);
            block.speakers = ReadList(reader, "speaker", ReadSpeaker);
        }

        return block;
    }

    /// <summary>
    /// Passed to ReadList as the reader for one speaker, so it is called with the reader on that
    /// speaker's start tag and must consume the whole element. An empty speaker is accepted and
    /// keeps the values of a new Speaker.
    /// </summary>
    private static DialogBlock.Speaker ReadSpeaker(XmlReader reader)
    {
        var speaker = new DialogBlock.Speaker();
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return speaker;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "name":
                    Once(ref seen, 1);
                    speaker.name = ReadText(reader);
                    break;
                case "side":
                    Once(ref seen, 2);
                    // The spellings are those of the documents, not of the enum: left is accepted,
                    // Left is not, while None needs its capital. A speaker without a side element
                    // never gets here and keeps the default side.
                    speaker.side = ReadText(reader) switch
                    {
                        "None" => DialogBlock.Speaker.Side.None,
                        "left" => DialogBlock.Speaker.Side.Left,
                        "right" => DialogBlock.Speaker.Side.Right,
                        _ => throw NotPlain(),
                    };
                    break;
                case "lines":
                    Once(ref seen, 4);
                    speaker.lines = ReadLocalizedList(reader, "line");
                    break;
                default:
                    throw NotPlain();
            }
        }

        return speaker;
    }

    /// <summary>
    /// The three children are optional and may come in any order; a field whose element is absent
    /// keeps what a new SoundBlock gives it.
    /// </summary>
    private static SoundBlock ReadSound(XmlReader reader)
    {
        var block = new SoundBlock();
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return block;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "type":
                    Once(ref seen, 1);
                    // The document's words differ from the enum's names, most plainly sfx for
                    // Effect, so renaming an enum member does not change what documents may say.
                    block.type = ReadText(reader) switch
                    {
                        "music" => SoundType.Music,
                        "sfx" => SoundType.Effect,
                        "chime" => SoundType.Chime,
                        _ => throw NotPlain(),
                    };
                    break;
                case "soundId":
                    Once(ref seen, 2);
                    block.soundId = ReadText(reader);
                    break;
                case "fade":
                    Once(ref seen, 4);
                    // XmlConvert parses without regard to the machine's culture, so 0.5 means one
                    // half even where the decimal sign is a comma. No range is checked here: a
                    // negative fade is passed on as it stands.
                    block.fade = XmlConvert.ToSingle(ReadText(reader));
                    break;
                default:
                    throw NotPlain();
            }
        }

        return block;
    }

    /// <summary>
    /// The id is kept as text and is not looked up here, so an id that names nothing still reads
    /// without complaint.
    /// </summary>
    private static GiveBlock ReadGive(XmlReader reader)
    {
        var block = new GiveBlock();
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return block;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "id":
                    Once(ref seen, 1);
                    block.id = ReadText(reader);
                    break;
                case "level":
                    Once(ref seen, 2);
                    block.level = ReadInt(reader);
                    break;
                default:
                    throw NotPlain();
            }
        }

        return block;
    }

    /// <summary>A message block, read into <paramref name="block"/>; the spells and signs read theirs with it too.</summary>
    internal static MessageBlock ReadMessage(XmlReader reader, MessageBlock block)
    {
        // The block comes from the caller and is filled in place, so a caller can pass its own
        // instance. If reading fails part way, that instance may already hold values and should be
        // dropped along with the document.
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return block;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            if (reader.LocalName != "lines")
            {
                throw NotPlain();
            }

            Once(ref seen, 1);
            block.lines = ReadLocalizedList(reader, "line");
        }

        return block;
    }

    /// <summary>
    /// Serves the title element of a sequence, which is a block of its own and not the title of the
    /// quest. Both texts are localised and optional.
    /// </summary>
    private static TextBlock ReadTextBlock(XmlReader reader)
    {
        var block = new TextBlock();
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return block;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "text":
                    Once(ref seen, 1);
                    block.text = ReadLocalized(reader);
                    break;
                case "subtext":
                    Once(ref seen, 2);
                    block.subtext = ReadLocalized(reader);
                    break;
                default:
                    throw NotPlain();
            }
        }

        return block;
    }

    /// <summary>A gallery block, read into <paramref name="block"/>; the signs read theirs with it too.</summary>
    internal static GalleryBlock ReadGallery(XmlReader reader, GalleryBlock block)
    {
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return block;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            if (reader.LocalName != "pictures")
            {
                throw NotPlain();
            }

            Once(ref seen, 1);
            block.pictures = ReadList(reader, "picture", ReadPicture);
        }

        return block;
    }

    private static GalleryBlock.Picture ReadPicture(XmlReader reader)
    {
        // A value type, filled as a local and handed back as a copy, so each field must be set
        // before the return. Being default, it starts with its fields at zero or null, and an
        // absent caption or platformOverrides stays that way.
        var picture = default(GalleryBlock.Picture);
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return picture;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "image":
                    Once(ref seen, 1);
                    picture.image = ReadText(reader);
                    break;
                case "caption":
                    Once(ref seen, 2);
                    picture.caption = ReadLocalized(reader);
                    break;
                case "platformOverrides":
                    Once(ref seen, 4);
                    // Each override element is read by ReadPlatformOverride, whose bits live in
                    // its own mask; its image and caption therefore do not clash with the
                    // picture's elements of the same names.
                    picture.platformOverrides = ReadList(reader, "override", ReadPlatformOverride);
                    break;
                default:
                    throw NotPlain();
            }
        }

        return picture;
    }

    /// <summary>
    /// Reads one platform's replacement image and caption. Nothing here demands a platform: without
    /// that element the entry keeps the enum's zero value.
    /// </summary>
    private static GalleryBlock.PlatformOverride ReadPlatformOverride(XmlReader reader)
    {
        var entry = default(GalleryBlock.PlatformOverride);
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return entry;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "platform":
                    Once(ref seen, 1);
                    // Platform names must match exactly, iOS with its small i included. Switch is
                    // a platform name here and has nothing to do with the Switch enum that
                    // ReadOverride fills.
                    entry.platform = ReadText(reader) switch
                    {
                        "PC" => PlatformType.PC,
                        "iOS" => PlatformType.iOS,
                        "Android" => PlatformType.Android,
                        "PS4" => PlatformType.PS4,
                        "Switch" => PlatformType.Switch,
                        _ => throw NotPlain(),
                    };
                    break;
                case "image":
                    Once(ref seen, 2);
                    entry.image = ReadText(reader);
                    break;
                case "caption":
                    Once(ref seen, 4);
                    entry.caption = ReadLocalized(reader);
                    break;
                default:
                    throw NotPlain();
            }
        }

        return entry;
    }

    /// <summary>
    /// Shared by the any and all blocks; which of the two it is rests on the object the caller
    /// passes in, since the content is read the same way.
    /// </summary>
    private static ObjectiveGroupBlock ReadGroup(XmlReader reader, ObjectiveGroupBlock block)
    {
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return block;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            if (reader.LocalName != "objectives")
            {
                throw NotPlain();
            }

            Once(ref seen, 1);
            NoAttributes(reader);
            // An objectives element with nothing in it is accepted and leaves the group empty, in
            // line with CheckGroup, which does not ask for at least one objective.
            if (Enter(reader, emptyAllowed: true))
            {
                while (NextChild(reader))
                {
                    // Objectives are added to the list the block already owns, in document order,
                    // instead of replacing it. The name is tested before ReadObjective runs,
                    // because that method does not look at the element's name itself.
                    block.objectives.Add(reader.LocalName == "objective" ? ReadObjective(reader) : throw NotPlain());
                }
            }
        }

        return block;
    }

    /// <summary>
    /// Reached both from ReadBlock, for an objective standing alone in a sequence, and from
    /// ReadGroup, for one inside any or all; a change to the accepted form affects both.
    /// </summary>
    private static ObjectiveBlock ReadObjective(XmlReader reader)
    {
        var block = new ObjectiveBlock();
        while (reader.MoveToNextAttribute())
        {
            // Names are matched by case, so goTo is read and goto gives the document up. An
            // objective without the attribute keeps the type of a new ObjectiveBlock.
            block.type = Attribute(reader, "type") switch
            {
                "goTo" => ObjectiveType.GOTO,
                "spawner" => ObjectiveType.SPAWNER,
                "cave" => ObjectiveType.CAVE,
                "enter" => ObjectiveType.ENTER,
                "event" => ObjectiveType.EVENT,
                "none" => ObjectiveType.NONE,
                _ => throw NotPlain(),
            };
        }

        if (!Enter(reader, emptyAllowed: true))
        {
            return block;
        }

        // The five names use the bits 1 to 16; a spawner objective with spawnerId and
        // numberToDefeat ends with 8 + 16 = 24. The ids are not compared with the type, so a
        // caveId on a goTo objective is stored as well.
        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "triggerId":
                    Once(ref seen, 1);
                    block.triggerId = ReadText(reader);
                    break;
                case "caveId":
                    Once(ref seen, 2);
                    block.caveId = ReadText(reader);
                    break;
                case "eventId":
                    Once(ref seen, 4);
                    block.eventId = ReadText(reader);
                    break;
                case "spawnerId":
                    Once(ref seen, 8);
                    block.spawnerId = ReadText(reader);
                    break;
                case "numberToDefeat":
                    Once(ref seen, 16);
                    block.numberToDefeat = ReadInt(reader);
                    break;
                default:
                    throw NotPlain();
            }
        }

        return block;
    }

    /// <summary>
    /// Both children are optional. OverrideBlock gives its two fields no initial value, so an
    /// absent element leaves the zero value of its enum, and the block acts on that when it starts.
    /// </summary>
    private static OverrideBlock ReadOverride(XmlReader reader)
    {
        var block = new OverrideBlock();
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return block;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "feature":
                    Once(ref seen, 1);
                    // The function turns one name into its number and answers -1 for a name it
                    // does not know. A member whose own value was -1 could not be told from an
                    // unknown name, which matters when a feature is added.
                    block.m_Feature = (FeatureControls)Flags(ReadText(reader), static name => name switch
                    {
                        "None" => (int)FeatureControls.None,
                        "triggers" => (int)FeatureControls.Triggers,
                        "WorldUI" => (int)FeatureControls.WorldUI,
                        "All" => (int)FeatureControls.All,
                        _ => -1,
                    });
                    break;
                case "switch":
                    Once(ref seen, 2);
                    // OverrideBlock.FlipSwitch compares this value with Switch.On and takes its
                    // disabling branch for anything else, so only a value equal to On restores the
                    // feature.
                    block.m_Switch = (Switch)Flags(ReadText(reader), static name => name switch
                    {
                        "off" => (int)Switch.Off,
                        "on" => (int)Switch.On,
                        _ => -1,
                    });
                    break;
                default:
                    throw NotPlain();
            }
        }

        return block;
    }

    /// <summary>
    /// Holds one infos list at most one level down; without it infos keeps what a new ItemBlock
    /// has, and each info element is left to ReadInfo.
    /// </summary>
    private static ItemBlock ReadItems(XmlReader reader)
    {
        var block = new ItemBlock();
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return block;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            if (reader.LocalName != "infos")
            {
                throw NotPlain();
            }

            Once(ref seen, 1);
            block.infos = ReadList(reader, "info", ReadInfo);
        }

        return block;
    }

    /// <summary>
    /// Here the id is a number, whereas the id of a give block is text, so the two elements cannot
    /// share a reader. Neither number is checked for range, and an empty info keeps its defaults.
    /// </summary>
    private static ItemBlock.Info ReadInfo(XmlReader reader)
    {
        var info = new ItemBlock.Info();
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return info;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "id":
                    Once(ref seen, 1);
                    info.id = ReadInt(reader);
                    break;
                case "level":
                    Once(ref seen, 2);
                    info.level = ReadInt(reader);
                    break;
                default:
                    throw NotPlain();
            }
        }

        return info;
    }

    // The shape check wants a sub-scene to hold a sequence of blocks.
    private static SubsceneBlock ReadSubscene(XmlReader reader)
    {
        var block = new SubsceneBlock();
        NoAttributes(reader);
        Enter(reader, emptyAllowed: false);
        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "sequence":
                    Once(ref seen, 1);
                    // The recursion goes through ReadSequence with the flag set, so the same block
                    // readers serve the inner sequence while save and subscene are refused. The
                    // inner sequence must hold at least one block too.
                    block.sequence = ReadSequence(reader, inSubscene: true);
                    break;
                case "type":
                    Once(ref seen, 2);
                    block.type = ReadText(reader) switch
                    {
                        "trigger" => SubsceneType.Trigger,
                        "teleport" => SubsceneType.Teleport,
                        _ => throw NotPlain(),
                    };
                    break;
                case "id":
                    Once(ref seen, 4);
                    block.id = ReadText(reader);
                    break;
                default:
                    throw NotPlain();
            }
        }

        // Bit 1 belongs to the sequence element. A sub-scene with only type and id ends with seen
        // at 2 + 4 = 6, and 6 & 1 is 0, so it is refused, just as CheckSubscene refuses it. Giving
        // sequence another bit means changing this test as well.
        if ((seen & 1) == 0)
        {
            throw NotPlain();
        }

        return block;
    }

    /// <summary>
    /// Type and preset are read independently: a preset is accepted with any type, and either may
    /// be left out.
    /// </summary>
    private static CameraBlock ReadCamera(XmlReader reader)
    {
        var block = new CameraBlock();
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return block;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "type":
                    Once(ref seen, 1);
                    // These names carry capitals, unlike most words in the quest documents; shake
                    // in lower case gives the document up.
                    block.type = ReadText(reader) switch
                    {
                        "Shake" => CameraBlock.CameraBlockType.Shake,
                        "ConstantShake" => CameraBlock.CameraBlockType.ConstantShake,
                        "StopConstantShake" => CameraBlock.CameraBlockType.StopConstantShake,
                        _ => throw NotPlain(),
                    };
                    break;
                case "preset":
                    Once(ref seen, 2);
                    block.preset = ReadInt(reader);
                    break;
                default:
                    throw NotPlain();
            }
        }

        return block;
    }

    /// <summary>
    /// An unlock element without a value is accepted and leaves the block's value at its default.
    /// </summary>
    private static UnlockBlock ReadUnlock(XmlReader reader)
    {
        var block = new UnlockBlock();
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return block;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            if (reader.LocalName != "value")
            {
                throw NotPlain();
            }

            Once(ref seen, 1);
            // Works as the feature names in ReadOverride do, with -1 for an unknown name. A new
            // Unlockables member can be named in a document read here only after it has its own
            // line in this table.
            block.value = (Unlockables)Flags(ReadText(reader), static name => name switch
            {
                "None" => (int)Unlockables.None,
                "goldchest" => (int)Unlockables.GoldChest,
                "waterwalking" => (int)Unlockables.WaterWalking,
                "flying" => (int)Unlockables.Flying,
                "meta" => (int)Unlockables.Meta,
                "skills" => (int)Unlockables.Skills,
                "all" => (int)Unlockables.All,
                _ => -1,
            });
        }

        return block;
    }
}
