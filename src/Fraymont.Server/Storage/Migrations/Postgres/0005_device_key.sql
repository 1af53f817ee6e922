-- The key devices' ids are hashed with. Its one row is written together with the conversion of the ids stored
-- before it existed, so a database without the row still holds plain ids. A key the operator gives is kept only as
-- its fingerprint, to refuse a different one.
CREATE TABLE device_key (
    id INTEGER PRIMARY KEY CHECK (id = 1),
    key_text TEXT,
    fingerprint TEXT NOT NULL
);
