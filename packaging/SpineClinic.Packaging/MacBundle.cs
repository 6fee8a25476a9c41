/*
 * Builds the Info.plist text of a macOS bundle from a template and reads single string values back
 * out of such a text. PlayerArchive stores the built text as Contents/Info.plist. Both methods
 * work on strings alone, with no disk access and no shared state.
 */
using System.Security;
using System.Xml;
using System.Xml.Linq;

namespace SpineClinic.Packaging;

/// <summary>What makes the macOS folder an application: its Info.plist.</summary>
internal static class MacBundle
{
    public static string InfoPlist(string version, string executable)
    {
        string v = SecurityElement.Escape(version);
        // The closing quotes set the margin that is stripped, so the XML declaration lands at the
        // very start of the text, where XML requires it. Moving them changes the output.
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
              <key>CFBundleDevelopmentRegion</key>
              <string>en</string>
              <key>CFBundleDisplayName</key>
              <string>Spine Clinic</string>
              <key>CFBundleExecutable</key>
              <string>{SecurityElement.Escape(executable)}</string>
              <key>CFBundleIconFile</key>
              <string>{DesktopIcons.ICNS_NAME}</string>
              <key>CFBundleIdentifier</key>
              <string>{PlayerTarget.APP_ID}</string>
              <key>CFBundleInfoDictionaryVersion</key>
              <string>6.0</string>
              <key>CFBundleName</key>
              <string>Spine Clinic</string>
              <key>CFBundlePackageType</key>
              <string>APPL</string>
              <key>CFBundleShortVersionString</key>
              <string>{v}</string>
              <key>CFBundleVersion</key>
              <string>{v}</string>
              <key>LSApplicationCategoryType</key>
              <string>public.app-category.puzzle-games</string>
              <key>LSMinimumSystemVersion</key>
              <string>14.0</string>
              <key>NSHighResolutionCapable</key>
              <true/>
            </dict>
            </plist>

            """;
    }

    /// <summary>The value of a string key at the top of a plist's dictionary, or null when it is missing, not a
    /// string, or the plist can't be read.</summary>
    public static string? ReadString(string plist, string key)
    {
        ArgumentNullException.ThrowIfNull(plist);
        XDocument document;
        try
        {
            // The reader's default is to refuse a DOCTYPE with an XmlException, which would turn
            // each plist built above into null here; Ignore skips it.
            using var reader = XmlReader.Create(new StringReader(plist), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore });
            document = XDocument.Load(reader);
        }
        catch (XmlException)
        {
            return null;
        }

        // A plist dictionary is flat: each key element is followed by its value as a sibling.
        // Without a dict under the root the list is empty and the answer is null.
        var items = document.Root?.Element("dict")?.Elements().ToList() ?? [];
        for (int i = 0; i + 1 < items.Count; i++)
        {
            if (items[i].Name == "key" && items[i].Value == key)
            {
                // The first matching key decides. CFBundleName gives "Spine Clinic", while
                // NSHighResolutionCapable is followed by a true element and gives null.
                return items[i + 1].Name == "string" ? items[i + 1].Value : null;
            }
        }

        return null;
    }
}
