/*
 * Writes a quest's title, description and progress into those of its four parts that are set, so a
 * toast may lack any of them.
 */
using System.Globalization;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;

namespace Pellomar.Hud;

/// <summary>A toast of a quest's progress: title, description, and a bar with its count.</summary>
public class QuestNotification : Behaviour
{
    public TextLabel? titleText;
    public TextLabel? descriptionText;
    public TextLabel? progressText;
    public FillBar? progressBar;

    public void UpdateToast(string title, string description, int progress, int progressMax)
    {
        if (titleText is not null)
        {
            titleText.Text = title;
        }

        if (descriptionText is not null)
        {
            descriptionText.Text = description;
        }

        progressBar?.UpdateBar(progress, progressMax, true);
        if (progressText is not null)
        {
            // A progress of 3 out of 10 reads "3/10"; the count is not clamped here, so 12 out of
            // 10 reads "12/10".
            progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, progressMax);
        }
    }
}
