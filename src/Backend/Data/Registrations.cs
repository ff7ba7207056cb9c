namespace Lingora.Backend.Data;

public sealed record Registration(
    string AppCode, string Mail, string FirstName, string LastName, string Phone,
    string KidFirstName, string KidLastName, string School, string DeviceUid, string DeviceJson);

/// <summary>Profile completion: a book code turns into (or confirms) a parent account.</summary>
public sealed class Registrations(Database database)
{
    /// <summary>One answer for a code that does not exist and one registered with another e-mail,
    /// so the form cannot be used to find out which codes are in use.</summary>
    public const string CodeRefused = "El código de activación no es válido o ya está registrado con otro e-mail.";
    public const string MailTaken = "El e-mail ya está registrado con otro código de activación.";

    /// <summary>Stores the registration; returns the refusal messages, empty when accepted.</summary>
    public Task<IReadOnlyList<string>> Register(Registration r)
    {
        var codeHash = Secrets.CodeHash(r.AppCode);
        var at = database.Now();
        return database.Write(db => Store(db, r, codeHash, at));
    }

    // inside the writer's batch: the units before this one are seen, none runs beside it
    private static IReadOnlyList<string> Store(Microsoft.Data.Sqlite.SqliteConnection db, Registration r, string codeHash, string at)
    {
        if (db.Scalar<long>("SELECT COUNT(*) FROM book_codes WHERE code_hash = $h", ("$h", codeHash)) == 0)
            return [CodeRefused];

        var owner = Accounts.ParentWithCode(db, codeHash);
        var byMail = db.Scalar<long?>("SELECT id FROM parents WHERE email = $e", ("$e", r.Mail.Trim()));
        if (owner is not null && byMail != owner) return [CodeRefused];
        if (owner is null && byMail is not null) return [MailTaken];

        if (owner is null)
        {
            var parent = Accounts.AddParent(db, r.Mail.Trim(), r.AppCode, r.FirstName.Trim(), r.LastName.Trim(), r.Phone.Trim());
            Accounts.AddChild(db, parent, 1, r.KidFirstName.Trim(), r.KidLastName.Trim(), "", r.School.Trim());
        }
        db.Exec("""
            INSERT INTO registrations(received_at, code_hash, mail, first_name, last_name, phone,
                                      kid_first_name, kid_last_name, school, device_uid, device)
            VALUES ($at, $code, $mail, $first, $last, $phone, $kf, $kl, $school, $uid, $device)
            """,
            ("$at", at), ("$code", codeHash), ("$mail", r.Mail.Trim()), ("$first", r.FirstName), ("$last", r.LastName),
            ("$phone", r.Phone), ("$kf", r.KidFirstName), ("$kl", r.KidLastName), ("$school", r.School),
            ("$uid", r.DeviceUid), ("$device", r.DeviceJson));
        return [];
    }
}
