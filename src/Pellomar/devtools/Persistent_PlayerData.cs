using System.Text;

namespace Pellomar.DevTools;

public static partial class Persistent
{
    /// <summary>The prototype's player: gold, gems and the cat. It keeps itself in "PlayerData.json" unless named otherwise.</summary>
    public sealed class PlayerData : DataInterface
    {
        public int gold;
        public int gem;
        public CatData cat = new();

        /// <summary>Writes the record; an empty name stands for "PlayerData".</summary>
        /// <returns>False when nothing was written (the file keeps what it held).</returns>
        public bool SaveData(string fileName) => SaveDataUtil.SaveToFile(this, DefaultName(fileName), false);

        /// <summary>Reads a record; an empty name stands for "PlayerData". Null (with the reason in the log) when the
        /// file is missing or damaged; the file is left as it is.</summary>
        public T? LoadData<T>(string fileName)
            where T : class => SaveDataUtil.LoadFileAsObject<T>(DefaultName(fileName));

        public override string ToString()
        {
            var text = new StringBuilder();
            text.Append("[PlayerData: gold=").Append(gold).Append(", gem=").Append(gem)
                .Append(", xp=").Append(cat?.stats?.xp ?? 0).Append(", level=").Append(cat?.stats?.level ?? 0)
                .Append(", parts={");
            EquipmentData[] worn = cat?.parts ?? [];
            for (int i = 0; i < worn.Length; i++)
            {
                if (i > 0)
                {
                    text.Append(',');
                }

                text.Append("id:").Append(worn[i]?.id ?? 0).Append("|type:").Append(worn[i]?.type ?? 0);
            }

            return text.Append("}]").ToString();
        }

        private static string DefaultName(string fileName) => string.IsNullOrEmpty(fileName) ? nameof(PlayerData) : fileName;
    }
}
